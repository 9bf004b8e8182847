/*
 * Checks the login's text helpers: short forms for large amounts, timestamps as local text, and
 * the one-line error report. They are static and need no engine.
 */
using System.Globalization;

namespace Tidewater.HotUpdate.Tests;

public sealed class LoginFormattingTests
{
    /// <summary>
    /// The unit is picked before rounding to two decimals, so 99999999 becomes 10000万 and not 1亿.
    /// Halves round up (1.005 gives 1.01), closing zeros go, and text below 10000 or negative comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("9999", "9999")]
    [InlineData("10000", "1万")]
    [InlineData("12345", "1.23万")]
    [InlineData("19999", "2万")]
    [InlineData("10050", "1.01万")]
    [InlineData("100000000", "1亿")]
    [InlineData("123456789", "1.23亿")]
    [InlineData("-50000", "-50000")]
    [InlineData("0012", "0012")]
    [InlineData("12.50", "12.50")]
    [InlineData("99999999", "10000万")]
    public void Zhuanhuan_shortens_large_amounts(string num, string shown)
    {
        Assert.Equal(shown, Login.Zhuanhuan(num));
    }

    [Fact]
    public void Sjc_reads_13_digits_as_milliseconds_and_10_as_seconds_in_utc_plus_8()
    {
        var expected = new DateTime(2025, 12, 23, 8, 0, 0).ToString(CultureInfo.CurrentCulture);
        Assert.Equal(expected, Login.Sjc(1766448000));
        Assert.Equal(expected, Login.Sjc(1766448000000));
    }

    [Fact]
    public void Report_line_has_the_fixed_form_with_slashes_turned_forward()
    {
        // The report is JSON text, where a backslash would begin an escape, so paths are turned to
        // forward slashes.
        var line = Login.ReportLine("M1", "desk", "Linux 6", "42", "300001", @"C:\game\a.cs failed");
        Assert.Equal(
            "{\"description\": \"设备模型：M1；设备名称：desk；操作系统：Linux 6；用户id：42; 渠道号：300001; 错误信息：C:/game/a.cs failed\",\"ext\":\" \",\"moduleName\":\"APP异常\",\"userName\":\"APP上报\" }",
            line);
    }
}

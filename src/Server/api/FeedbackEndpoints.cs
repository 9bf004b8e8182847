/*
 * Takes a player's feedback, refusing text that is too short before the store is reached.
 */
using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

public static class FeedbackEndpoints
{
    private const int MinimumLength = 6;
    private static readonly TimeSpan MinimumGap = TimeSpan.FromMinutes(1);

    public static void Map(IEndpointRouteBuilder api) => api.MapPost("/user/feedBack.do", FeedBack);

    private static IResult FeedBack(ApiRequest request, GameStore store)
    {
        // Trimmed before measuring, so surrounding spaces do not count: "  ab  " has length 2 and
        // is refused.
        var content = request.Text("content").Trim();
        if (content.Length < MinimumLength)
            return Envelope.Refuse("反馈内容过短");
        return store.Feedback.Submit(request.Uid, content, MinimumGap)
            ? Envelope.Ok(message: "您已反馈成功，请耐心等候")
            : Envelope.Refuse("您提交太频繁了！");
    }
}

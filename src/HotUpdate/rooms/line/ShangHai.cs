namespace Tidewater.HotUpdate;

/// <summary>One pay record: element id + 1, run length, multiplier in per-line stakes.</summary>
public sealed record ShangHai(int id, int Xian, int fen, int gailv);

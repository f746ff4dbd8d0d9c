namespace Armory.Desktop.Backend;

/// <summary>One installed font face: its file, its index inside a collection (.ttc), its family and what it covers.</summary>
public sealed class FontFaceInfo
{
    internal FontFaceInfo(string file, int index, string family, CodepointRanges coverage)
    {
        File = file;
        Index = index;
        Family = family;
        Coverage = coverage;
    }

    public string File { get; }
    public int Index { get; }
    public string Family { get; }
    internal CodepointRanges Coverage { get; }

    public bool Covers(int codepoint) => Coverage.Contains(codepoint);

    public bool SameFaceAs(FontFaceInfo other) => Index == other.Index && string.Equals(File, other.File, StringComparison.Ordinal);

    public override string ToString() => Index == 0 ? $"{Family} ({File})" : $"{Family} ({File}#{Index})";
}

namespace Armory.Game.Catalogue;

/// <summary>A designer data file that is missing or cannot be read; the message names the file and the problem.</summary>
public sealed class CatalogueLoadException : Exception
{
    public CatalogueLoadException(string what, string file, string problem, Exception? inner = null)
        : base("Cannot load the " + what + " from \"" + file + "\": " + problem, inner)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }
    public string Problem { get; }
}

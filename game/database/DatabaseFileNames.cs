namespace Zestro.Database;

/// <summary>The names of the database files.</summary>
public static class DatabaseFileNames
{
    /// <summary>The template shipped in the streaming assets of a device build.</summary>
    public const string ReleaseTemplate = "database_release.db";

    /// <summary>The player's own database in the data folder (and the template source in the editor).</summary>
    public const string Main = "database.db";

    /// <summary>The fresh template copy a merge works from.</summary>
    public const string Temporary = "database_temp.db";
}

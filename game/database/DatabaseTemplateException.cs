namespace Zestro.Database;

/// <summary>The shipped database template is missing or unreadable, so the player's database cannot be made or brought up to date.</summary>
public sealed class DatabaseTemplateException : DatabaseStartupException
{
    public DatabaseTemplateException(string message, string templatePath, Exception? innerException = null)
        : base(message, templatePath, innerException)
    {
    }

    /// <summary>Where the template was looked for.</summary>
    public string TemplatePath => Path;
}

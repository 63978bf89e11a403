using Fizz;
using Fizz.Rendering;
using SQLite;
using ZestroKit.Utility;

namespace Zestro.Database.Tables;

/// <summary>A visual theme: the ambient sky, equator and ground colours (stored in the colour text form), with its sky and environment attached at start-up.</summary>
[Serializable]
public sealed class GameTheme
{
    /// <summary>A label for authoring; not stored.</summary>
    public string? name;
    public Color skyColor = Color.White;
    public Color equatorColor = Color.White;
    public Color groundColor = Color.White;

    /// <summary>The sky material of the rendering layer, attached by position at start-up (not stored).</summary>
    public Material? skyboxMaterial;

    [Copied]
    private SceneObject? _environment;

    // An environment attached to be looked up when a level of the theme is first built.
    [Copied]
    private Func<SceneObject?>? _findEnvironment;

    /// <summary>The environment model template, attached by position at start-up (not stored).</summary>
    [Ignore]
    public SceneObject? environment
    {
        get
        {
            if (_findEnvironment is { } find)
            {
                _findEnvironment = null;
                _environment = find();
            }
            return _environment;
        }
        set
        {
            _findEnvironment = null;
            _environment = value;
        }
    }

    /// <summary>Attaches the environment that <paramref name="find"/> returns, looked up the first time <see cref="environment"/> is read.</summary>
    public void AttachEnvironmentWhenRead(Func<SceneObject?> find)
    {
        ArgumentNullException.ThrowIfNull(find);
        _findEnvironment = find;
    }

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    public string? SkyColor { get => GameUtility.GetStringFromColor(skyColor); set => skyColor = ReadColor(value, skyColor); }

    public string? EquatorColor { get => GameUtility.GetStringFromColor(equatorColor); set => equatorColor = ReadColor(value, equatorColor); }

    public string? GroundColor { get => GameUtility.GetStringFromColor(groundColor); set => groundColor = ReadColor(value, groundColor); }

    /// <summary>A stored colour; an empty column keeps the colour the record already had.</summary>
    private static Color ReadColor(string? text, Color current) => string.IsNullOrEmpty(text) ? current : GameUtility.GetColorFromString(text);
}

namespace Zestro.Content.Data;

/// <summary>Registers the scenes and resources of this part of the content.</summary>
public static class DataContent
{
    public static void Register()
    {
    }
}

namespace Zestro.Content.Drop;

/// <summary>Registers the scenes and resources of this part of the content.</summary>
public static class DropContent
{
    public static void Register()
    {
    }
}

namespace Zestro.Content.Demo;

/// <summary>Registers the scenes and resources of this part of the content.</summary>
public static class DemoContent
{
    public static void Register()
    {
    }
}

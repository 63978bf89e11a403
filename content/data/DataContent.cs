using Fizz;
using Zestro.Database;

namespace Zestro.Content.Data;

/// <summary>Registers the start-up object that carries the database creators with the content's authoring data.</summary>
public static class DataContent
{
    public static void Register() => Resources.Register(DatabaseCreator.TemplatePath, () =>
    {
        var holder = TemplateAuthoring.CreateCreators();
        Drop.DropContent.AttachEngineObjects(holder.GetComponent<DatabaseCreator>()!);
        return holder;
    });
}

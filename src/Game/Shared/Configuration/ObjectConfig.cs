using CrowdCascade.Platform.Content;

namespace CrowdCascade.Game.Shared.Configuration;

/// <summary>
/// A configuration asset found by its type alone: the one asset of a class lives among the resources at
/// "Configs/" and the class's short name.
/// </summary>
public abstract class ObjectConfig
{
    public const string Folder = "Configs/";

    /// <summary>The <typeparamref name="T"/> asset at its path, or null when there is none of that kind there.</summary>
    public static T? GetConfig<T>(ResourceRegistry resources) where T : ObjectConfig =>
        resources.Load<T>(Folder + typeof(T).Name);

    /// <summary>
    /// Whatever configuration sits at the path of <paramref name="type"/>'s short name. Classes of one short
    /// name in two namespaces share the asset. Anything else there, or nothing, is a design error.
    /// </summary>
    public static ObjectConfig GetConfig(ResourceRegistry resources, Type type) =>
        resources.Load<object>(Folder + type.Name) as ObjectConfig
        ?? throw new InvalidOperationException("имя конфига " + type.FullName + " занято не конфигом");
}

using System.Reflection;
using Griddle.Engine;

namespace Griddle.Desktop.Runtime;

/// <summary>
/// Finds the game's scene list (<c>Griddle.Content.GameBuild.CreateBuildList</c>) in the game
/// assembly. Looked up by name so the program also runs while the game's content is still being
/// written: then there is no list and the program shows a placeholder instead.
/// </summary>
public static class GameBuildLocator
{
    public const string TypeName = "Griddle.Content.GameBuild";
    public const string MethodName = "CreateBuildList";

    public static IReadOnlyList<SceneDefinition>? Find() => Find(typeof(Griddle.GameState).Assembly);

    public static IReadOnlyList<SceneDefinition>? Find(Assembly gameAssembly)
    {
        MethodInfo? create = gameAssembly.GetType(TypeName)?.GetMethod(MethodName, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (create is null || !typeof(IReadOnlyList<SceneDefinition>).IsAssignableFrom(create.ReturnType)) return null;
        try
        {
            return (IReadOnlyList<SceneDefinition>?)create.Invoke(null, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}

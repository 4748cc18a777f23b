using Griddle.Engine;

namespace Griddle;

/// <summary>Shared by the machines that show one look per bread style.</summary>
internal static class MachineLooks
{
    /// <summary>Activates entry <paramref name="selected"/> of <paramref name="looks"/> and deactivates every other one.</summary>
    public static void ShowOnly(SceneObject[] looks, int selected)
    {
        for (int i = 0; i < looks.Length; i++)
        {
            if (looks[i] is { IsAlive: true } look)
            {
                look.SetActive(i == selected);
            }
        }
    }
}

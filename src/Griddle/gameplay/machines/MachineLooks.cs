using Griddle.Engine;

namespace Griddle;

/// <summary>Shared by the machines that show one look of bread for the selected bread style.</summary>
internal static class MachineLooks
{
    /// <summary>
    /// The look a machine shows for bread style <paramref name="style"/>: its entry in
    /// <paramref name="styleLooks"/> (many styles may share a look), or the style itself when the
    /// machine has one look per style and no table.
    /// </summary>
    public static int LookOf(int[] styleLooks, int style) =>
        styleLooks.Length == 0 ? style : style >= 0 && style < styleLooks.Length ? styleLooks[style] : -1;

    /// <summary>Activates entry <paramref name="selected"/> of <paramref name="looks"/> and deactivates every other one.</summary>
    public static void ShowOnly(SceneObject[] looks, int selected)
    {
        for (int i = 0; i < looks.Length; i++)
        {
            if (looks[i] is { IsAlive: true } look) look.SetActive(i == selected);
        }
    }
}

using Griddle.Engine;

namespace Griddle;

/// <summary>
/// The collection's display stage: one display object per hand, burger and menu, of which the
/// selected one of each kind is shown, filmed by the stage camera.
/// </summary>
public class SushiShopManager : Singleton<SushiShopManager>, IManager
{
    public ShopController shopController = null!;
    public SceneObject? shopCamera;
    public SceneObject[] itemPanels = [];
    public SceneObject[] platformHands = [];
    public SceneObject[] platformSushies = [];
    public SceneObject[] platformBoards = [];

    public void Init()
    {
    }

    public void EndInit()
    {
    }

    public void SetPlatformHands(int id) => ShowOnly(platformHands, id);

    public void SetPlatformSushies(int id) => ShowOnly(platformSushies, id);

    public void SetPlatformBoards(int id) => ShowOnly(platformBoards, id);

    private static void ShowOnly(SceneObject[] objects, int id)
    {
        for (int i = 0; i < objects.Length; i++) objects[i].SetActive(i == id);
    }
}

using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;

namespace Sunplume.Game.Scenes;

/// <summary>Builds the shop: its camera, the sound channels and the shop's board.</summary>
public static class ShopScene
{
    public const string Name = "ShopScene";

    /// <summary>
    /// The lambda fits Build to the registry's parameterless builder: it supplies ClipBank as the
    /// clip source and drops the returned view.
    /// </summary>
    public static void Register() => Runtime.Scenes.Register(Name, () => Build(ClipBank.Get));

    public static ShopGUI Build(Func<string, AudioClip> clip)
    {
        var camera = new SceneObject("ShopCamera").AddComponent<Camera>();
        camera.Background = Color.FromBytes(0x0c, 0x02, 0x0e);
        SoundsBoard.Build();
        var shop = ShopBoard.Build(clip);
        // the redeem panel's CANCEL and the store panel's OK before the shop's own BACK
        new SceneObject("Keys").AddComponent<KeyFocus>().BackButtons = ["CancelButton", "OkButton", "BackButton"];
        return shop;
    }
}

using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>The daily free credit pop-up, "FreeCredit", made on demand from its resource, with the <see cref="FreeCredit"/> that pays and shows it.</summary>
public static class FreeCreditBoard
{
    public const string ResourceName = "FreeCredit";

    public static void Register(Resources resources, AudioClip? chime) => resources.Register(ResourceName, parent => Build(parent, chime));

    /// <summary>
    /// A gold-edged panel in the middle of the view: "FREE CREDIT" and the amount. It rides on the
    /// camera, so it is seen while the welcome view still shows the top box and the glass drifts down.
    /// </summary>
    private static SceneObject Build(SceneObject? parent, AudioClip? chime)
    {
        var view = parent ?? Camera.Main?.Owner;
        var root = new SceneObject(ResourceName, view) { LocalPosition = new Vector3(Camera.VirtualWidth / 2f, Camera.VirtualHeight / 2f + 36, 0) };
        var back = root.AddComponent<Sprite>();
        back.PictureName = "PopupPanel";
        back.MakePixelPerfect();
        back.Depth = SceneLayer.FreeCredit;
        var title = new SceneObject("Title", root) { LocalPosition = new Vector3(0, 60, 0) }.AddComponent<Label>();
        title.Text = "FREE CREDIT";
        title.FontSize = 44;
        title.Color = new Color(1f, 0.85f, 0.3f);
        title.Outline = Color.Black;
        title.Depth = SceneLayer.FreeCredit + 1;
        var value = new SceneObject("Value", root) { LocalPosition = new Vector3(0, -20, 0) }.AddComponent<Label>();
        value.FontSize = 72;
        value.Color = Color.White;
        value.Outline = Color.Black;
        value.Depth = SceneLayer.FreeCredit + 1;
        var popup = root.AddComponent<FreeCredit>();
        popup.ValueLabel = value;
        popup.Chime = chime;
        var grow = root.AddComponent<TweenScale>();
        grow.From = new Vector3(0.2f, 0.2f, 1);
        grow.To = Vector3.One;
        grow.Duration = 0.3f;
        grow.ResetToBeginning();
        return root;
    }
}

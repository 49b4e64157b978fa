using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Shell;

/// <summary>Records the named messages it receives.</summary>
public sealed class MessageLog : Component
{
    public List<string> Got { get; } = new();

    public void Ping() => Got.Add("Ping");

    public void Take(string text) => Got.Add("Take " + text);

    public void Hit(int value) => Got.Add("Hit " + value);
}

/// <summary>Runs a piece of immediate-mode drawing in the GUI pass, with the touch state updated first.</summary>
public sealed class GuiProbe : Component
{
    public Action? Draw { get; set; }

    public override void Update() => Gen.cursor_getpressed();

    public override void OnGUI() => Draw?.Invoke();
}

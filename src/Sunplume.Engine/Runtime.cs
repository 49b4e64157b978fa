/*
 * Gives static access to one current World, held in a single field: Start builds and stores it,
 * and the shortcuts read through it at each call. After a second Start they therefore answer from
 * the new world. Start must come first: until then the shortcuts throw, and IsStarted is the check
 * that does not.
 */
using Sunplume.Engine.Audio;
using Sunplume.Engine.Input;
using Sunplume.Engine.Net;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Random;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Time;
using Sunplume.Engine.Widgets;

namespace Sunplume.Engine;

/// <summary>The running engine, reachable from anywhere on the main thread, as the game's code expects.</summary>
public static class Runtime
{
    /// <summary>
    /// Assigned only once the World constructor has returned, so code running inside that
    /// constructor still sees the previous world, or null on the first start.
    /// </summary>
    private static World? world;

    public static World World => world ?? throw new InvalidOperationException("the engine has not been started");

    public static bool IsStarted => world is not null;

    /// <summary>Starts a fresh run; whatever ran before is dropped.</summary>
    public static World Start(RuntimeOptions options) => world = new World(options);

    public static GameClock Clock => World.Clock;
    public static IRandomSource Random => World.Random;
    public static PlatformLog Log => World.Log;
    public static SettingsStore Settings => World.Settings;
    public static DeviceFacts Device => World.Device;
    public static FormPoster Net => World.Net;
    public static ScreenInfo Screen => World.Screen;
    public static SceneManager Scenes => World.Scenes;
    public static Resources Resources => World.Resources;
    public static Atlas Atlas => World.Atlas;
    public static MaterialLibrary Materials => World.Materials;
    public static PointerInput Input => World.Input;
    public static AudioSystem Audio => World.Audio;
    public static ImGui Gui => World.Gui;
    public static ISocialService Social => World.Social;
    public static ILinkOpener Links => World.Links;
    public static IStore Store => World.Store;
    public static IAdvertNetwork Adverts => World.Adverts;
}

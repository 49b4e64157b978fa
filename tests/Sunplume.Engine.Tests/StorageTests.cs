using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Tests.Support;

namespace Sunplume.Engine.Tests;

public class StorageTests
{
    [Fact]
    public void Settings_persist_on_every_set_and_survive_a_new_run()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-settings-").FullName;
        try
        {
            using (var t = new EngineWorld(folder))
            {
                Assert.False(t.World.Settings.HasKey("BetIdx"));
                Assert.Equal(3, t.World.Settings.GetInt("BetIdx", 3));
                t.World.Settings.SetInt("BetIdx", 4);
                t.World.Settings.SetInt("LinesIdx", -1);
            }
            using (var t = new EngineWorld(folder))
            {
                Assert.Equal(4, t.World.Settings.GetInt("BetIdx"));
                Assert.Equal(-1, t.World.Settings.GetInt("LinesIdx", 9));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"BetIdx\": \"four\"}")]
    [InlineData("[1,2]")]
    public void A_broken_settings_file_is_set_aside_and_defaults_apply(string content)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), content);
            using var t = new EngineWorld(folder);
            Assert.Equal(7, t.World.Settings.GetInt("BetIdx", 7));
            Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("unreadable"));
            t.World.Settings.SetInt("BetIdx", 2);
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder, "settings.json.unreadable")));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_device_identifier_stays_the_same_across_runs()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-device-").FullName;
        try
        {
            var a = new DeviceFacts(Folders.In(folder)).DeviceUniqueIdentifier;
            var b = new DeviceFacts(Folders.In(folder)).DeviceUniqueIdentifier;
            Assert.Equal(a, b);
            Assert.Matches("^[0-9a-f]{40}$", a);
            Assert.False(string.IsNullOrEmpty(new DeviceFacts(Folders.In(folder)).UserName));
        }
        finally { Directory.Delete(folder, true); }
    }

    private sealed class Poller : Component
    {
        public FormRequest? Request;
        public long DoneFrame = -1;

        public IEnumerator<object?> Send()
        {
            Request = Runtime.Net.Post("http://pots.test/PotAccess.php", new FormFields().Add("CMD", "GetMaxPots").Add("PARI", 500));
            yield return Wait.Until(() => Request.IsDone);
            DoneFrame = Runtime.Clock.FrameCount;
        }
    }

    [Fact]
    public void A_form_post_completes_on_a_later_frame_with_its_reply_and_error()
    {
        using var t = new EngineWorld();
        t.Transport.Hold = true;
        var p = new SceneObject("p").AddComponent<Poller>();
        p.StartRoutine(p.Send());
        t.Step(3);
        Assert.False(p.Request!.IsDone);
        Assert.Equal(new[] { "CMD=GetMaxPots", "PARI=500" }, t.Transport.Sent[0].Fields.Select(f => f.Key + "=" + f.Value));
        t.Transport.Release("OK,1,2,3,4,0,hi", "");
        Assert.False(p.Request.IsDone); // only visible at the start of a frame
        t.Step();
        Assert.True(p.Request.IsDone);
        Assert.Equal("OK,1,2,3,4,0,hi", p.Request.Text);
        Assert.Equal(3, p.DoneFrame);

        var q = new SceneObject("q").AddComponent<Poller>();
        q.StartRoutine(q.Send());
        t.Transport.Release("", "connection refused");
        t.Step();
        Assert.Equal("connection refused", q.Request!.Error);
    }
}

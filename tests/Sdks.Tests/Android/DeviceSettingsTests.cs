/*
 * Follows the sandbox profile's device section to the screen: the JSON is read into settings,
 * these are applied to a headless host with a 1280 by 720 window, and the safe area, the scale and
 * the log are compared.
 */
using System.Text.Json.Nodes;
using Lumen.Engine.Graphics;
using Lumen.Sdks.Android;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Sdks.Tests.Android;

public class DeviceSettingsTests
{
    /// <summary>
    /// Insets count in window pixels whatever the scale: left 40.5 and right 40 leave 1280 - 80.5 =
    /// 1199.5 of width. A refused value brings back the full area, or scale 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "device": { "notch": { "top": 80 } } }""", 0f, 80f, 1280f, 640f, 2f, false)]
    [InlineData("""{ "device": { "screenScale": 2.75, "notch": { "left": 40.5, "right": 40 } } }""", 40.5f, 0f, 1199.5f, 720f, 2.75f, false)]
    [InlineData("""{ "device": { "screenScale": 0 } }""", 0f, 0f, 1280f, 720f, 2f, true)]
    [InlineData("""{ "device": { "notch": { "top": -5 } } }""", 0f, 0f, 1280f, 720f, 2f, true)]
    [InlineData("""{ "device": { "notch": { "top": 400, "bottom": 400 } } }""", 0f, 0f, 1280f, 720f, 2f, true)]
    [InlineData("""{ "device": { "screenScale": 1e30 } }""", 0f, 0f, 1280f, 720f, 2f, true)]
    [InlineData("""{ "device": { "screenScale": 1e-30 } }""", 0f, 0f, 1280f, 720f, 2f, true)]
    public void The_notch_narrows_the_safe_area_and_unusable_values_fall_back_with_a_log_line(
        string profile, float x, float y, float width, float height, float scale, bool logged)
    {
        using var host = new HeadlessHost();
        // Refusals go to the host's own log, which is where LogLines finds them below.
        var device = new SandboxProfile((JsonObject)JsonNode.Parse(profile)!).Section<DeviceSettings>(DeviceSettings.SectionName, host.Services.Log.Error);

        device.ApplyTo(host.Services.Screen, host.Services.Log);

        Assert.Equal(new RectF(x, y, width, height), host.Services.Screen.SafeArea);
        Assert.Equal(scale, device.ScreenScale);
        Assert.Equal(logged, host.LogLines.Any(l => l.StartsWith("sandbox profile: device", StringComparison.Ordinal)));
    }
}

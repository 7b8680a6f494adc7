using Lumen.Engine.Hosting;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Piano;

/// <summary>
/// The computer keys play by their place on the keyboard whatever the layout; what the labels and the help card
/// print is what the user's layout prints on those places, as the host reports it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class KeyboardLayoutTests
{
    // The caps each layout prints on the places the piano's rows use, named by the US key at that place.
    private static readonly Dictionary<Key, string> s_azerty = new()
    {
        [Key.Q] = "A",
        [Key.W] = "Z",
        [Key.A] = "Q",
        [Key.Z] = "W",
        [Key.M] = ",",
        [Key.Semicolon] = "M",
        [Key.Comma] = ";",
        [Key.Period] = ":",
        [Key.Slash] = "!",
        [Key.D2] = "É",
        [Key.LeftBracket] = "^",
        [Key.RightBracket] = "$",
    };

    private static readonly Dictionary<Key, string> s_qwertz = new()
    {
        [Key.Y] = "Z",
        [Key.Z] = "Y",
        [Key.Semicolon] = "Ö",
        [Key.Slash] = "-",
        [Key.LeftBracket] = "Ü",
        [Key.RightBracket] = "+",
        [Key.Equals] = "´",
    };

    public static TheoryData<string, Dictionary<Key, string>, string, string> Layouts() => new()
    {
        { "AZERTY", s_azerty, "W", "W X C V … !  and  A Z E R … $" },
        { "QWERTZ", s_qwertz, "Y", "Y X C V … -  and  Q W E R … +" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_F2_labels_follow_the_layout_and_change_with_it(string layout, Dictionary<Key, string> caps, string onMiddleC, string _)
    {
        using var rig = new PianoRig();
        rig.Host.TapKey(KeyLabels.CycleKey);
        rig.Step(2);
        rig.Host.TapKey(KeyLabels.CycleKey);
        rig.Step(2);
        Assert.Equal("Z", rig.Piano.ComputerKeyLabel(PianoKeys.MiddleC));

        rig.Host.Runtime.UseKeyCaps(caps);
        rig.Step(2);

        Assert.True(onMiddleC == rig.Piano.ComputerKeyLabel(PianoKeys.MiddleC), $"{layout}: {rig.Piano.ComputerKeyLabel(PianoKeys.MiddleC)}");
        // The place still plays the key it plays on QWERTY.
        rig.Host.PressKey(Key.Z);
        rig.Step();
        Assert.Equal([PianoKeys.MiddleC], rig.HeldKeys);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_help_card_names_the_layouts_keys(string layout, Dictionary<Key, string> caps, string _, string line)
    {
        using var rig = new PianoRig();
        rig.Host.Runtime.UseKeyCaps(caps);
        rig.Host.TapKey(PianoHelp.ToggleKey);
        rig.Step(2);

        var help = rig.Host.Objects.FindActiveComponent<PianoHelp>()!;
        Assert.True(help.PlayingKeysLine?.StartsWith(line, StringComparison.Ordinal) == true, $"{layout}: {help.PlayingKeysLine}");
    }
}

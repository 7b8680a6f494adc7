/*
 * Checks that F2 steps the key labels through off, note names and computer keys, and that the
 * choice is kept in the settings across a relaunch. A stored value outside the known modes must
 * turn the labels off and leave a warning in the log.
 */
using Lumen.Game.Tests.Piano;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public class KeyLabelsTests
{
    [Theory]
    [InlineData(0, KeyLabelMode.Off)]
    [InlineData(1, KeyLabelMode.NoteNames)]
    [InlineData(2, KeyLabelMode.ComputerKeys)]
    [InlineData(3, KeyLabelMode.Off)]
    public void F2_cycles_the_labels_and_the_choice_survives_a_relaunch(int presses, KeyLabelMode expected)
    {
        using var rig = new PianoRig();
        for (var i = 0; i < presses; i++)
        {
            rig.Host.TapKey(KeyLabels.CycleKey);
            // Two frames let the press and its release both pass, so the next tap counts as a new
            // press. Three taps come round to Off again.
            rig.Step(2);
        }
        Assert.Equal(expected, rig.Piano.KeyLabelsShown);

        rig.Relaunch();
        Assert.Equal(expected, rig.Piano.KeyLabelsShown);
    }

    [Fact]
    public void A_damaged_stored_choice_turns_the_labels_off_with_a_warning()
    {
        using var rig = new PianoRig();
        rig.Host.Services.Settings.SetInt(KeyLabels.SettingsKey, 7);
        rig.Relaunch();

        Assert.Equal(KeyLabelMode.Off, rig.Piano.KeyLabelsShown);
        Assert.Contains(rig.Host.LogLines, line => line.Contains("Key labels: the stored choice 7 is unknown", StringComparison.Ordinal));
    }
}

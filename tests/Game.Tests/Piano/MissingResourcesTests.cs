/*
 * Starts the piano scene on a host with no resource files and checks that the keyboard still
 * draws, takes a strike without a clip, renders pure silence and logs the absent instrument file
 * at warning level or above.
 */
using Lumen.Engine.Audio;
using Lumen.Engine.Logging;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Piano;

[Collection(ProcessWideCollection.Name)]
public sealed class MissingResourcesTests : IDisposable
{
    // The start without a banner clears a process-wide switch.
    public void Dispose() => ProcessWideState.Reset();

    [Fact]
    public void Without_its_sound_files_fonts_and_texts_the_keyboard_still_starts_and_plays_silently()
    {
        using var host = new HeadlessHost(new HeadlessOptions { StartSceneIndex = PianoScene.BuildIndex }); // an empty resources folder
        GameScenes.Register(host.Services.Scenes.Registry);
        host.StepSeconds(2.6); // the start's wait for a banner, which never comes without the shell
        var piano = host.Objects.FindActiveComponent<PianoTouchScript>()!;
        var key = piano.playRects[27].Center;
        // The finger is never lifted, so key 27 still counts as held when playedSound is read two
        // frames later.
        host.TouchDown(1, key.X, key.Y);
        host.Step(2);

        Assert.True(piano.playedSound[27]);
        Assert.Null(piano.Sounds1[27].Clip);
        Assert.All(new BufferAudioOutput(host.Services.Audio).Render(512), sample => Assert.Equal(0f, sample));
        Assert.False(piano.Sounds1[27].IsPlaying);
        // Silence alone would hide the cause, so the log must name the instrument file.
        Assert.Contains(host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains(PianoSceneAssets.Instrument1File));
        Assert.Contains(host.Drawn.Quads.ToArray(), q => q.Texture == piano.WhiteKey);
    }
}

/*
 * Checks that a FrameTimer wrapped round a game forwards its frames and its shutdown, and that the
 * optional hook makes no difference to the game.
 */
using Lumen.App;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;

namespace Lumen.EndToEnd.Demo;

public class FrameTimerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_frame_is_passed_on_and_counted_with_or_without_a_hook(bool withHook)
    {
        var game = new CountingGame();
        var hooked = new List<long>();
        // Passing null covers a timer built without a hook, which must count in the same way.
        var timer = new FrameTimer(game, withHook ? hooked.Add : null);

        for (var i = 0; i < 3; i++)
            timer.RunFrame(1 / 60.0, [], new DrawList());
        timer.Shutdown();

        // The hook gets numbers from zero, so three frames report 0, 1 and 2 while the count ends
        // at 3.
        Assert.Equal((3, 3L, true), (game.Frames, timer.Frames, game.ShutDown));
        Assert.Equal(withHook ? [0L, 1L, 2L] : [], hooked);
    }

    /// <summary>
    /// Counts what gets through the timer; the other members return fixed answers.
    /// </summary>
    private sealed class CountingGame : IGameRuntime
    {
        public int Frames { get; private set; }
        public bool ShutDown { get; private set; }
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public bool QuitRequested => false;

        public bool ResizeScreen(int width, int height) => false;

        public void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target) => Frames++;

        public void SetFocus(bool focused)
        {
        }

        public void Shutdown() => ShutDown = true;
    }
}

/*
 * Checks that a noted press is handed out by one TakePress call and then gone, even when its
 * release was noted before anyone asked.
 */
namespace Vorlo.Tests;

public class ClickCatcherTests
{
    [Fact]
    public void A_click_pressed_and_released_between_two_frames_is_kept_for_the_next_frame_once()
    {
        // The catcher is static, so this also shows that no earlier press is waiting.
        Assert.False(Vorlo.Desktop.Input.ClickCatcher.TakePress(0));
        Vorlo.Desktop.Input.ClickCatcher.Note(0, 1);
        Vorlo.Desktop.Input.ClickCatcher.Note(0, 0);
        Vorlo.Desktop.Input.ClickCatcher.Note(1, 0); // a release alone is no click
        Assert.True(Vorlo.Desktop.Input.ClickCatcher.TakePress(0));
        Assert.False(Vorlo.Desktop.Input.ClickCatcher.TakePress(0));
        Assert.False(Vorlo.Desktop.Input.ClickCatcher.TakePress(1));
    }
}

/*
 * Checks how pointer presses are shared between the interface and the game. Scene() builds a
 * canvas with a centred button and an inactive full-size cover, and each test works on its own
 * copy. One component counts both kinds of click: the button's listener raises one counter, and
 * Update raises the other when the input still reports a mouse press. Comparing the two counters
 * tells who received a press.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class InterfaceTests
{
    private sealed class ClickCounter : Behaviour
    {
        public int clicks;
        public int gameClicks;
        public void Clicked() => clicks++;
        public override void Update()
        {
            if (Input.GetMouseButtonDown(0)) gameClicks++;
        }
    }

    private static (HeadlessHost host, ClickCounter counter, GameObject button, GameObject cover) Scene()
    {
        ClickCounter counter = null!;
        GameObject button = null!, cover = null!;
        var host = TestWorld.Host(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            counter = canvas.AddComponent<ClickCounter>();
            button = e.CreateObject("Play", canvas.Transform);
            button.AddComponent<RectTransform>().Centered(200, 60);
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(counter.Clicked);
            cover = e.CreateObject("Cover", canvas.Transform);
            cover.AddComponent<RectTransform>().Stretch();
            cover.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
            cover.SetActive(false);
        });
        host.Step();
        return (host, counter, button, cover);
    }

    [Fact]
    public void Clicking_a_button_runs_its_operation_and_the_click_never_reaches_the_game()
    {
        var (host, counter, button, _) = Scene();
        host.Click(button);
        Assert.Equal(1, counter.clicks);
        Assert.Equal(0, counter.gameClicks);

        // This point lies far outside the centred 200 by 60 button, and the cover is inactive, so
        // the press falls through to Update.
        host.PointerDown(new Vector2(10, 10)).PointerUp(new Vector2(10, 10));
        Assert.Equal(1, counter.clicks);
        Assert.Equal(1, counter.gameClicks);
    }

    [Fact]
    public void A_panel_on_top_blocks_the_button_and_a_press_released_elsewhere_is_no_click()
    {
        var (host, counter, button, cover) = Scene();
        cover.SetActive(true);
        Assert.Throws<InvalidOperationException>(() => host.Click(button));
        cover.SetActive(false);

        // A press alone sets IsPressed, but the click also needs the release over the button, and
        // (5, 5) is outside it.
        host.PointerDown(button);
        Assert.True(button.GetComponent<Button>()!.IsPressed);
        host.PointerUp(new Vector2(5, 5));
        Assert.Equal(0, counter.clicks);

        button.GetComponent<Button>()!.Interactable = false;
        // This release lands on the button's centre, so Interactable = false is what keeps the
        // counter at 0.
        host.PointerDown(button).PointerUp(host.Engine.Ui.ReferenceToScreen(new Vector2(640, 360)));
        Assert.Equal(0, counter.clicks);
    }

    [Fact]
    public void Widgets_scale_with_the_frame_and_keep_their_reference_layout()
    {
        var (host, counter, button, _) = Scene();
        host.Engine.Screen.SetResolution(1920, 1080, false);
        host.Step();
        var rect = host.Engine.Ui.RectOf(button)!.Value;
        // The layout centre stays (640, 360) at the new size, while its screen position is scaled
        // by 1.5 to (960, 540).
        Assert.Equal(new Vector2(640, 360), rect.Center);
        Assert.Equal(new Vector2(960, 540), host.Engine.Ui.ReferenceToScreen(rect.Center));
        host.Click(button);
        Assert.Equal(1, counter.clicks);
    }
}

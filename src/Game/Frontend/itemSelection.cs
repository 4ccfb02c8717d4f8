/*
 * Steps an index through a list of textures and puts the texture at that index on one image. The
 * right and left handlers move the index within the list, redraw, report to CarouselChoice and
 * then update the arrows at the ends. Confirming hands the index to CarouselChoice. Nothing here
 * draws before the first step, so until then the image keeps what the scene gave it.
 */
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Frontend;

/// <summary>A weapon carousel that pages through pictures on one image.</summary>
public sealed class itemSelection : Behaviour
{
    public Image? selectionImg;
    public List<Texture> itemList = new();
    private int counter;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject? levelMenu;
    public GameObject? selectButton;
    public Text? unlockText;

    public int Counter => counter;

    public void rightSelection()
    {
        // With three pictures a step is taken from index 0 or 1 but not from 2; an empty list
        // gives no step at all.
        if (counter < itemList.Count - 1)
        {
            counter++;
            Log.Debug($"counter{counter}");
            ShowPicture();
            Set(leftButton, true);
        }
        Log.Debug($"counter{counter}");
        Log.Debug($"itemList Count{itemList.Count}");
        SelectedItem();
        if (itemList.Count == counter + 1) Set(rightButton, false);
    }

    public void leftSelection()
    {
        if (counter > 0)
        {
            counter--;
            ShowPicture();
            Log.Debug($"counter{counter}");
        }
        SelectedItem();
        if (counter == 0)
        {
            Set(leftButton, false);
            Set(rightButton, true);
        }
    }

    public void showText(string text) => CarouselChoice.ShowText(unlockText, text);

    public void SelectedItem() => CarouselChoice.Moved(unlockText, selectButton);

    public void goToLevelMenu()
    {
        CarouselChoice.Choose(Prefs, counter, levelMenu);
        SoundManager.Click();
    }

    private void ShowPicture()
    {
        // An index past the end, as with an empty list, leaves the picture as it was.
        if (selectionImg.IsAlive() && counter < itemList.Count) selectionImg!.Texture = itemList[counter];
    }

    private static void Set(GameObject? go, bool value)
    {
        if (go.IsAlive()) go!.SetActive(value);
    }
}

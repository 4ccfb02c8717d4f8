/*
 * Pages through a list of model transforms by switching one model off and its neighbour on, while
 * Update turns the current one a little each frame. The paging handlers, Update and the confirming
 * handler share one index; confirming passes it to CarouselChoice and then hides this object. No
 * model is switched on at the start, so the scene has to open with the first one showing.
 */
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Frontend;

/// <summary>A weapon carousel that pages through 3D weapon models and turns the one on show.</summary>
public sealed class modelItemSelec : Behaviour
{
    public GameObject? leftButton;
    public GameObject? rightButton;
    public List<Transform> weapModels = new();
    private int counter;
    public GameObject? levelMenu;
    public Text? unlockText;
    public GameObject? selectButton;

    public int Counter => counter;

    public override void Update()
    {
        // The bounds check covers an empty list, where index 0 names no model.
        if (counter < weapModels.Count && weapModels[counter].IsAlive()) weapModels[counter].Rotate(0f, 1f, 0f);
    }

    public void Right()
    {
        if (counter < weapModels.Count - 1)
        {
            // Hidden while the index still names it; stepping first would leave the old model
            // showing beside the new one.
            SetModel(counter, false);
            counter++;
            SetModel(counter, true);
            Set(leftButton, true);
        }
        SelectedItem();
        if (weapModels.Count == counter + 1) Set(rightButton, false);
    }

    public void Left()
    {
        if (counter > 0)
        {
            SetModel(counter, false);
            counter--;
            SetModel(counter, true);
            // Right hides this arrow at the last model, and after a step back there is again a
            // model to go to.
            Set(rightButton, true);
        }
        SelectedItem();
        if (counter == 0)
        {
            Set(leftButton, false);
            Set(rightButton, true);
        }
    }

    public void showText(string text) => CarouselChoice.ShowText(unlockText, text);

    public void SelectedItem()
    {
        CarouselChoice.Moved(unlockText, selectButton);
        if (counter == 1) Log.Debug("called selected11");
    }

    public void goToLevelMenu()
    {
        CarouselChoice.Choose(Prefs, counter, levelMenu);
        GameObject.SetActive(false);
        SoundManager.Click();
    }

    private void SetModel(int index, bool active)
    {
        if (index < weapModels.Count && weapModels[index].IsAlive()) weapModels[index].GameObject.SetActive(active);
    }

    private static void Set(GameObject? go, bool value)
    {
        if (go.IsAlive()) go!.SetActive(value);
    }
}

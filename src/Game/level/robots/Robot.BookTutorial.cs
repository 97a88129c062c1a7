using System;
using System.Collections;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;

namespace Mirtavel.Game.Level.Robots;

/// <summary>
/// The first-book tutorial: the robot shows a book, the screen darkens, a hand points at the robot; a press on
/// the robot opens the book menu and its home button takes the child home, where the book is delivered.
/// </summary>
public partial class Robot
{
    private const float TutorialDarkAlpha = 0.8f;
    private const string TutorialEndName = "Book tutorial end";

    private Collider2D? tutorialTouch;
    private Action<Collider2D>? tutorialTouchHandler;

    public void StartBookTutorial() => StartCoroutine(BookTutorial());

    public IEnumerator BookTutorial()
    {
        IHomeGame? logic = SceneSlot<IHomeGame>.Value;
        if (logic is null)
        {
            Log.Warning("Robot: no GameLogic in the scene, the book tutorial is skipped");
            yield break;
        }
        logic.cutscene = true;
        isTutorial = true;
        Narrator.PlayEqueue(SceneSlot<IHomeTemplates>.Value?.FirstBookRead);
        gameObject.SetLayer(MenuLayer, true);
        bookOpen = true;
        bookMenu = true;
        if (animator)
            animator!.SetTrigger("Book");
        Image? dark = EnableDarkLayer();
        Color darkFrom = dark ? dark!.color : Clear;
        if (hintHandTutorial)
            hintHandTutorial!.SetActive(true);
        float t = 0f;
        while (true)
        {
            t += Time.unscaledDeltaTime;
            if (dark)
                dark!.color = Color.Lerp(darkFrom, new Color(0f, 0f, 0f, TutorialDarkAlpha), t);
            if (t > 1f)
                break;
            yield return null;
        }
        tutorialTouchHandler ??= OnTutorialTouch;

        // A refused opening (menu access off, a slide under way, buttons locked) leaves no home button to press,
        // so the tutorial keeps waiting for the robot instead of for a button that cannot appear.
        while (true)
        {
            yield return logic.WaitForTouch(tutorialTouchHandler);
            bool opened = tutorialTouch && tutorialTouch!.GetComponent<RobotButton>() && TryOpenMenu();
            // The touch wait returns within the frame of the press; the next wait must not see that press again.
            yield return null;
            if (opened)
                break;
        }
        while (true)
        {
            yield return logic.WaitForTouch(tutorialTouchHandler);
            RobotButton? button = tutorialTouch ? tutorialTouch!.GetComponent<RobotButton>() : null;
            if (button && button!.type == RobotButton.RobotButtonType.Home)
                break;
            yield return null;
        }
        BooksLogic.bookTutorial = true;
        ObjectTriggered.ReportObjectTriggered(TutorialEndName, false);
        ProgressLogic.progress.bookTutorial = true;
        ProgressLogic.Save();
        GoHome();
        if (SceneSlot.IsLive(logic))
            logic.cutscene = false;
    }

    /// <summary>Marks the robot as showing a book, only in letter levels and only while the book rules allow it.</summary>
    public virtual void ShowBookIndicator(float introNarrationDelay)
    {
        if (!BooksLogic.CanShowIndicator() || SceneSlot<ISceneLevel>.Value is not { levelType: LevelType.Letter })
            return;
        bookOpen = true;
        bookMenu = true;
        if (animator)
            animator!.SetTrigger("Book");
    }

    private void OnTutorialTouch(Collider2D hit) => tutorialTouch = hit;
}

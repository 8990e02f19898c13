/*
 * Checks the extras of the play scene: the balloon's sounds, the creature that leaves on a tap,
 * and the finger that follows the mouse. Each test builds its object with a Make method of
 * PlayScene inside a fresh GameHouse, without loading the scene, and the moving ones are then
 * stepped frame by frame. Taps go straight to the creature's OnPointerDown, so the time run before
 * them matters: one too soon after the start or after an accepted tap is dropped. The finger gets
 * its pointer and keys through the backend.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;
using Pombrix.Tests.UI;

namespace Pombrix.Tests.Puzzle;

/// <summary>What the play pages carry besides the puzzle: the balloon's pop sounds and the flying creature.</summary>
public class PlayDecorationTests
{
    [Fact]
    public void The_balloon_template_carries_the_three_shipped_pop_sounds_with_the_usual_one_first()
    {
        using var host = new GameHouse();
        var template = PlayScene.MakeBalloonTemplate();
        // Compares order and number as well as names, so an added sound or a different first one
        // fails.
        Assert.Equal(["balloon-pop", "balloon-pop-2", "balloon-pop-3"], template.popSounds.Select(c => c.name));
    }

    [Fact]
    public void The_creature_cries_and_flies_off_on_a_tap_drops_taps_within_its_guard_and_is_gone_after_its_flight()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        ptero creature;
        using (Engine.Building()) creature = PlayScene.MakePtero(canvas.transform);
        Assert.NotNull(creature.sound);
        host.Frame();
        var rest = creature.rectTransform.anchoredPosition;
        // Counts the sound objects present at this moment, not a running total, so it is read one
        // frame after the tap.
        int Cries() => SceneManager.AllRoots().Count(r => r.name == "PlayClip: ptero");

        creature.OnPointerDown(new PointerEventData()); // within 3 s of the start: the guard drops it
        host.Frame();
        Assert.Equal(0, Cries());

        host.Run(3.1);
        creature.OnPointerDown(new PointerEventData());
        // An accepted tap sets startTime, so an unchanged value after the next tap proves that one
        // was dropped and did not restart the flight.
        float accepted = creature.startTime;
        host.Frame();
        Assert.Equal(1, Cries());
        host.Run(0.8);
        Assert.True(creature.rectTransform.anchoredPosition.y > rest.y + 30, "it climbs as it flies");
        creature.OnPointerDown(new PointerEventData()); // still inside the guard
        Assert.Equal(accepted, creature.startTime);
        // With the 0.8 s already flown this runs past the end of the flight, after which the
        // creature must have switched itself off.
        host.Run(PteroFlight.FlightTime);
        Assert.False(creature.gameObject.activeSelf);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Under_water_the_creature_is_the_shipped_fish_and_keeps_its_cry_guard_and_flight()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        ptero creature;
        using (Engine.Building()) creature = PlayScene.MakePtero(canvas.transform);
        var image = creature.GetComponent<Image>()!;
        Assert.NotNull(creature.swimmingSprite);
        // Were both sprites the same, the comparisons in the loop would hold whichever one was
        // chosen.
        Assert.NotSame(creature.flyingSprite, creature.swimmingSprite);

        // Every catalogue puzzle: a fish exactly where the habitat lies under water, back to the bird after it.
        foreach (var puzzle in PuzzleList.puzzleList)
        {
            // One creature goes through the whole list, so a puzzle on land that follows one under
            // water also proves the change back.
            creature.ShowFor(puzzle);
            bool water = PlayCreature.UnderwaterBackgrounds.Contains(puzzle.background);
            Assert.Same(water ? creature.swimmingSprite : creature.flyingSprite, image.sprite);
        }
        // Sorted by name, so the order of the catalogue does not matter, but a third swimmer or a
        // missing one fails.
        Assert.Equal(["seal", "shark"], PuzzleList.puzzleList.Where(PlayCreature.SwimsIn).Select(p => p.Name).Order());

        // The loop left the creature dressed for the last puzzle of the list, so it is made a fish
        // again before its flight is tried.
        creature.ShowFor(PuzzleList.puzzleList.First(p => p.Name == "shark"));
        host.Frame();
        var rest = creature.rectTransform.anchoredPosition;
        creature.OnPointerDown(new PointerEventData()); // inside the start guard, as for the bird
        host.Frame();
        Assert.Equal(0, SceneManager.AllRoots().Count(r => r.name == "PlayClip: ptero"));
        host.Run(3.1);
        creature.OnPointerDown(new PointerEventData());
        host.Frame();
        Assert.Equal(1, SceneManager.AllRoots().Count(r => r.name == "PlayClip: ptero"));
        host.Run(0.8);
        Assert.True(creature.rectTransform.anchoredPosition.y > rest.y + 30, "it swims up the same path");
        host.Run(PteroFlight.FlightTime);
        Assert.False(creature.gameObject.activeSelf);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Without_its_fish_picture_the_creature_stays_the_bird_under_water()
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        ptero creature;
        using (Engine.Building()) creature = PlayScene.MakePtero(canvas.transform);
        // With no sprite to swim in, ShowFor must fall back to the flying one instead of leaving
        // the image empty.
        creature.swimmingSprite = null;
        creature.ShowFor(PuzzleList.puzzleList.First(p => p.Name == "seal"));
        Assert.Same(creature.flyingSprite, creature.GetComponent<Image>()!.sprite);
        Assert.Empty(host.Exceptions);
    }
}

/// <summary>The recording finger: it follows the mouse, shows by Left Shift, and lends the pointer to Right Shift.</summary>
public class FingerTests
{
    /// <summary>
    /// showOnPress turns the meaning of Left Shift round: when true the tip is hidden until the key
    /// is held, when false it shows until then.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finger_follows_the_mouse_shows_by_left_shift_and_the_pointer_only_while_right_shift_is_held(bool showOnPress)
    {
        using var host = new GameHouse();
        var canvas = GameHouse.MakeCanvas();
        Finger finger;
        using (Engine.Building())
        {
            finger = PlayScene.MakeFinger(canvas.transform);
            finger.showOnPress = showOnPress;
            finger.timeScale = 0.5f;
        }
        var tip = finger.fingerObj!;
        host.Backend.MovePointer(300, 200);
        host.Frame();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(!showOnPress, tip.activeSelf);
        Assert.False(host.Backend.CursorVisible);
        // Window pixels count from the top left, as the pointer's do, so both can be compared
        // directly, with one pixel of tolerance.
        var at = Canvas.WorldToWindow(finger.rectTransform.position);
        Assert.InRange(at.x, 299, 301);
        Assert.InRange(at.y, 199, 201);

        host.Backend.HoldKey(KeyCode.LeftShift, true);
        host.Backend.MovePointer(900, 500);
        host.Frame();
        Assert.Equal(showOnPress, tip.activeSelf);
        Assert.InRange(Canvas.WorldToWindow(finger.rectTransform.position).x, 899, 901);
        // Left Shift is still down here, so the pointer must come back for Right Shift whatever
        // the other key does.
        host.Backend.HoldKey(KeyCode.RightShift, true);
        host.Frame();
        Assert.True(host.Backend.CursorVisible);
        host.Backend.HoldKey(KeyCode.RightShift, false);
        host.Backend.HoldKey(KeyCode.LeftShift, false);
        host.Frame();
        Assert.False(host.Backend.CursorVisible);
        Assert.Equal(!showOnPress, tip.activeSelf);

        // No frame runs before the check, so the pointer has to be given back by the switching off
        // itself.
        finger.gameObject.SetActive(false); // leaving the scene gives the pointer back
        Assert.True(host.Backend.CursorVisible);
    }
}

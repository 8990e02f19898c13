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
        using var host = new UiHost();
        var template = PlayScene.MakeBalloonTemplate();
        Assert.Equal(["balloon-pop", "balloon-pop-2", "balloon-pop-3"], template.popSounds.Select(c => c.name));
    }

    [Fact]
    public void The_creature_cries_and_flies_off_on_a_tap_drops_taps_within_its_guard_and_is_gone_after_its_flight()
    {
        using var host = new UiHost();
        var canvas = UiHost.MakeCanvas();
        ptero creature;
        using (Engine.Building()) creature = PlayScene.MakePtero(canvas.transform);
        Assert.NotNull(creature.sound);
        host.Frame();
        var rest = creature.rectTransform.anchoredPosition;
        int Cries() => SceneManager.AllRoots().Count(r => r.name == "PlayClip: ptero");

        creature.OnPointerDown(new PointerEventData()); // within 3 s of the start: the guard drops it
        host.Frame();
        Assert.Equal(0, Cries());

        host.Run(3.1);
        creature.OnPointerDown(new PointerEventData());
        float accepted = creature.startTime;
        host.Frame();
        Assert.Equal(1, Cries());
        host.Run(0.8);
        Assert.True(creature.rectTransform.anchoredPosition.y > rest.y + 30, "it climbs as it flies");
        creature.OnPointerDown(new PointerEventData()); // still inside the guard
        Assert.Equal(accepted, creature.startTime);
        host.Run(PteroFlight.FlightTime);
        Assert.False(creature.gameObject.activeSelf);
        Assert.Empty(host.Exceptions);
    }
}

/*
 * Checks the player's HUD as HudTemplates assembles it, by stepping a TestWorld and reading the
 * GUI commands it leaves behind. Blips, markers and the radar's background are recognised by the
 * texture of each command, so the radar and indicator objects are kept to compare with. One test
 * covers what is shown for an enemy at a given offset, the other that steady frames allocate no
 * memory.
 */
using System.Numerics;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Controls;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Controls;

public class HudTemplatesTests
{
    /// <summary>
    /// The first row is near and ahead. The next two try a blip at 760 and none at 770, both off
    /// the marker's cone, and the last is ahead but too far for the radar.
    /// </summary>
    [Theory]
    // enemy offset from the player's jet, blip expected on the radar, marker expected over the enemy
    [InlineData(0f, 0f, 500f, true, true)]
    [InlineData(760f, 0f, 0f, true, false)]
    [InlineData(0f, 0f, -770f, false, false)]
    [InlineData(0f, 0f, 1400f, false, true)]
    public void PlayerHud_ShowsEnemies_WithinRadarRangeAndMarkerCone(float x, float y, float z, bool blip, bool marker)
    {
        using var w = new TestWorld();
        KorvexRadarSystem radar = null!;
        KorvexIndicator indicator = null!;
        Camera cockpit = null!;
        w.Build(_ =>
        {
            var jet = new SceneObject("Player") { Tag = "Player" };
            jet.Transform.Position = new Vector3(0, 400, 0);
            cockpit = HudTemplates.AddCockpitCamera(jet, new Vector3(0, 1, 3));
            indicator = HudTemplates.AddIndicator(jet);
            radar = HudTemplates.AddRadar(jet);
            var chase = new SceneObject("Chase") { Tag = Camera.MainCameraTag };
            chase.Transform.Position = new Vector3(0, 405, -20);
            chase.AddComponent<Camera>();
            var enemy = new SceneObject("Bandit") { Tag = "Enemy" };
            enemy.Transform.Position = new Vector3(x, 400 + y, z);
        });
        w.Step(2);

        // The chase camera has the main camera's tag, yet the indicator must have picked the jet's
        // cockpit camera and no other.
        Assert.Equal(new[] { cockpit }, indicator.CockpitCamera);
        int blips = 0, markers = 0;
        // Stays an empty rectangle if the radar's background isn't drawn, so the last assertion
        // catches that too.
        var scope = default(Rect);
        foreach (var c in World.Gui.Commands)
        {
            if (c.Texture == radar.Navtexture[0]) blips++;
            if (c.Texture == indicator.NavTexture[0]) markers++;
            if (c.Texture == radar.NavBG) scope = c.Rect;
        }
        // Exact counts, so a symbol drawn twice fails just as a missing one does.
        Assert.Equal((blip ? 1 : 0, marker ? 1 : 0), (blips, markers));
        // bottom-right corner of the 1280 × 720 screen, inset by 16 pixels
        Assert.Equal(new Rect(1280 - 16 - 220, 720 - 16 - 220, 220, 220), scope);
    }

    [Fact]
    public void PlayerHud_AllocatesNothing_PerFrameInSteadyState()
    {
        using var w = new TestWorld();
        w.Build(_ =>
        {
            var jet = new SceneObject("Player") { Tag = "Player" };
            HudTemplates.AddCockpitCamera(jet, new Vector3(0, 1, 3));
            HudTemplates.AddIndicator(jet);
            HudTemplates.AddRadar(jet);
            new SceneObject("Chase") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            for (int i = 0; i < 12; i++)
            {
                // Goes round the first three target tags, four enemies to each, so the different
                // kinds of target are covered.
                var enemy = new SceneObject("Bandit" + i) { Tag = HudTemplates.TargetTags[i % 3] };
                enemy.Transform.Position = new Vector3(i * 40 - 240, 0, 300 + i * 20);
            }
        });
        // Ten steps first, so that one-time work such as lists growing to size isn't counted
        // against the steady frames.
        w.Step(10);
        Assert.Equal(0, Allocations.Measure(() => w.Step(50)));
        // Shows that the HUD was really drawing for the enemies; an idle one would allocate
        // nothing as well.
        Assert.True(World.Gui.CommandCount > 12);
    }
}

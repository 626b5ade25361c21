/*
 * Checks, frame by frame, how long the short-lived visual effects last and what they look like on
 * the way: sub-image animations, drifting and growing sprites, pooled particles and explosions,
 * and damage text. A headless game runs the ending scene; a test adds an object or calls a
 * creating method of Tools, steps a counted number of frames and reads back the object or its
 * view. The counts rest on 30 frames a second, so a change of frame rate or of the frame in which
 * a component starts shifts them.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no pool or frame count carries over from one
    /// test to the next.
    /// </summary>
    private readonly HeadlessGame game = HeadlessGame.Start("EndingScene");

    public EffectTests()
    {
        game.Step();
    }

    public void Dispose() => game.Dispose();

    private static GameObject sprite(string name, string image)
    {
        var obj = new GameObject(name);
        GOH.setTexture(obj, image, false);
        return obj;
    }

    [Fact]
    public void AnimationShowsTheNextSubImageEveryThirdFrameAndARunOnceIsHiddenInIts12thFrame()
    {
        var once = new GameObject("once");
        GOH.setTextureBySprite(once, "explosion", "explosion_0", false);
        once.AddComponent(new AnimationController(4, 6, true) { hideObjectInsteadDestroy = true });
        var looping = new GameObject("looping");
        GOH.setTextureBySprite(looping, "explosion", "explosion_0", false);
        looping.AddComponent(new AnimationController(4, 6, false));

        var seen = new List<string?>();
        for (var i = 0; i < 11; i++)
        {
            game.Step();
            seen.Add(HeadlessGame.View(once).ImageName);
        }

        // The first image is seen for two frames and the other three for three each, 2 + 3 × 3 =
        // 11. The 12th frame would wrap to image 0: the looping one does, the run-once one is
        // hidden.
        var expected = new[] { 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3 }.Select(n => "explosion_" + n);
        Assert.Equal(expected, seen);
        Assert.True(once.activeSelf);
        game.Step();
        Assert.False(once.activeSelf);
        Assert.True(GameObject.IsAlive(once));
        Assert.Equal("explosion_0", HeadlessGame.View(looping).ImageName);
    }

    [Fact]
    public void AutoDestroyDriftsAndRemovesItsObjectInTheFirstFrameAtLeastItsLifeAfterItsStart()
    {
        var obj = sprite("shortLived", "particle");
        obj.AddComponent(new AutoDestroy(argMoveSpeedY: 30));
        var start = (float)(game.Frame / 30.0);
        // Repeats the float arithmetic of a 0.3 second life instead of fixing a count: nine frames
        // after the start should be 0.3, but rounding at the current frame number may leave the
        // difference just below it and cost one frame more.
        var frames = 1;
        while ((float)((game.Frame + frames - 1) / 30.0) - start < 0.3f)
        {
            frames++;
        }

        game.Step(frames - 1);
        Assert.True(GameObject.IsAlive(obj));
        // A speed of 30 a second is one unit a frame, so Y equals the number of frames stepped.
        Assert.Equal(frames - 1, obj.position.Y, 2);
        game.Step();
        Assert.False(GameObject.IsAlive(obj));
    }

    [Fact]
    public void AlphaExpandHasScale250AndAlphaHalfAfterHalfASecondAndEndsAtOne()
    {
        var obj = sprite("expand", "particle");
        obj.AddComponent(new EffectAlphaExpand());
        game.Step();
        Assert.Equal(100, obj.localScale.X, 2);
        // 15 frames after the first are half a second; the steps below then bracket the end, with
        // the object alive at 29 and gone by 31.
        game.Step(15);
        Assert.Equal(250, obj.localScale.X, 1);
        Assert.Equal(250, obj.localScale.Y, 1);
        Assert.Equal(0.5, HeadlessGame.View(obj).Color.a, 3);
        game.Step(14);
        Assert.True(GameObject.IsAlive(obj));
        game.Step(2);
        Assert.False(GameObject.IsAlive(obj));
    }

    [Fact]
    public void The257thParticleIsNotShownAndAHiddenOneIsTheNextToBeReused()
    {
        for (var i = 0; i < Tools.PARTICLE_MAX + 1; i++)
        {
            Tools.createParticle(0, 0, Color.white, 1);
        }

        var all = game.FindAll("EffectParticle");
        Assert.Equal(256, all.Count);
        Assert.All(all, p => Assert.True(p.activeSelf));
        Assert.All(all, p => Assert.Equal(-3, p.position.Z));

        // Frees exactly one particle of a full pool. The list still holds that object, so finding
        // it active again proves reuse and not a new object.
        Tools.hideParticle(all[100]);
        Tools.createParticle(50, 60, new Color(1, 0, 0, 1), 2);
        Assert.Equal(256, game.FindAll("EffectParticle").Count);
        var reused = all[100];
        Assert.True(reused.activeSelf);
        // A size argument of 2 becomes a scale of 200.
        Assert.Equal((50f, 60f, 200f), (reused.position.X, reused.position.Y, reused.localScale.X));
        Assert.Equal(new Color(1, 0, 0, 1), reused.GetComponent<SpriteRenderer>()!.color);

        // Each particle fades out within a quarter of a second and so returns to the pool.
        game.Step(10);
        Assert.All(game.FindAll("EffectParticle"), p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void DamageTextRisesOneUnitPerFrameAndIsRemovedInIts34thFrame()
    {
        Tools.createDamage(120, 10, 20);
        var damage = game.Find("DamageText")!;
        Assert.Equal("120", damage.GetComponent<WorldText>()!.text);
        Assert.Equal(-4, damage.position.Z);
        // Y goes from 20 to 53 in 33 frames, and the next one removes the text.
        game.Step(33);
        Assert.Equal((10f, 53f), (damage.position.X, damage.position.Y));
        game.Step();
        Assert.False(GameObject.IsAlive(damage));
    }

    [Fact]
    public void ExplosionsComeFromTheirPoolAndAreHiddenForReuseWhenTheirAnimationEnds()
    {
        Tools.createExplosion(30, 40, 1);
        var explosion = game.Find("Explosion")!;
        Assert.Equal((30f, 40f, -3f), (explosion.position.X, explosion.position.Y, explosion.position.Z));
        Assert.True(game.StepUntil(() => !explosion.activeSelf, 100));
        Tools.createExplosion(-30, 0, 1);
        Assert.Single(game.FindAll("Explosion"));
        Assert.True(explosion.activeSelf);
    }
}

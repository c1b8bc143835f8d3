/*
 * Sets up the effects side of the scene as two entity trees, each returned through its controller.
 * The block explosion and the audio source are templates that the controllers only refer to, while
 * the confetti, the broken heart and the music are real children of their controller. The confetti
 * and the heart wait switched off, so their entities must be activated before they show. The
 * controllers' own entities are left on here; GameScene.BuildEffects switches them off through
 * Adopt until the scene is wired, and also gives the confetti's transform to the camera
 * controller.
 */
using Hewn.Platform.Audio;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

/// <summary>
/// Builds the scene's particle and sound controllers with their templates: the block explosion (a burst of cubes
/// drawn with the themed particle material, so it takes the friend colour), the confetti, the broken heart, the
/// audio-source template and the six synthesised clips. Both controllers stand at the world origin.
/// </summary>
public static class EffectsBuilder
{
    /// <param name="particleMaterial">the material the theme colours with the friend colour</param>
    public static ParticleController BuildParticles(Material particleMaterial)
    {
        var template = Entity.CreateTemplate("Block Explosion");
        template.SetActive(false);
        var burst = template.AddComponent<ParticleSystem>();
        burst.BurstCount = 14;
        // Equal to BurstCount, so one burst of 14 cubes uses up the whole allowance; raise both
        // together.
        burst.MaxParticles = 14;
        burst.Duration = 0.1f;
        burst.Lifetime = 0.55f;
        burst.StartSpeedMin = 2.5f;
        burst.StartSpeedMax = 5f;
        burst.GravityModifier = 1.2f;
        burst.StartSizeMin = 0.12f;
        burst.StartSizeMax = 0.26f;
        burst.EndSizeScale = 0.2f;
        burst.WorldSpace = true;
        // GameScene passes materials.particle, which the level generator also holds as
        // particleMaterial; another material here would part these cubes from the one the
        // generator works with.
        burst.Material = particleMaterial;
        burst.Mesh = Meshes.Cube();
        template.AddComponent<ParticleCallback>();

        var controller = new Entity("Particle Controller").AddComponent<ParticleController>();
        controller.blockExplosionTemplate = template;
        // The controller must exist by now, since its entity becomes the parent of both effects.
        controller.confetti = Confetti(controller.Entity);
        controller.brokenHeart = BrokenHeart(controller.Entity);
        return controller;
    }

    public static SoundController BuildSound()
    {
        var template = Entity.CreateTemplate("Audio Source");
        template.AddComponent<AudioSource>();
        var controller = new Entity("Sound Controller").AddComponent<SoundController>();
        controller.tform = controller.Transform;
        controller.audioSourceTemplate = template;
        var clips = SoundClips.Shared;
        // The field is called particle, but it holds the block-break sound.
        controller.particle = clips.BlockBreak;
        controller.saw = clips.Saw;
        controller.buzzSaw = clips.BuzzSaw;
        controller.sander = clips.Sander;
        controller.masher = clips.Masher;
        controller.press = clips.Press;
        // Music has an entity and an AudioSource of its own, apart from the template used for
        // sounds.
        var music = new Entity("Music", controller.Entity);
        var player = music.AddComponent<MusicPlayer>();
        player.source = music.AddComponent<AudioSource>();
        return controller;
    }

    /// <summary>
    /// StartColor holds a single colour, so each of the four colours gets its own system under one
    /// parent; switching that parent switches them together.
    /// </summary>
    static Entity Confetti(Entity parent)
    {
        var confetti = new Entity("Confetti", parent);
        confetti.SetActive(false);
        confetti.Transform.LocalPosition = new System.Numerics.Vector3(0f, 9f, 2f);
        Color[] colours = [Color.FromBytes(255, 90, 90), Color.FromBytes(255, 210, 60), Color.FromBytes(90, 200, 255), Color.FromBytes(120, 230, 120)];
        foreach (var colour in colours)
        {
            var ps = new Entity("Confetti " + colour.ToHexRgb(), confetti).AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.Duration = 1f;
            ps.BurstCount = 0;
            ps.RateOverTime = 30f;
            // Above the steady count: 30 pieces a second living 3.5 s make 105 at once per colour,
            // 420 over the four. A longer lifetime or higher rate needs a higher cap.
            ps.MaxParticles = 120;
            ps.Lifetime = 3.5f;
            ps.StartSpeedMin = 1f;
            ps.StartSpeedMax = 3f;
            ps.GravityModifier = 0.12f;
            ps.StartColor = colour;
            ps.StartSizeMin = 0.08f;
            ps.StartSizeMax = 0.16f;
            ps.ShapeRadius = 3f;
            ps.WorldSpace = true;
        }
        return confetti;
    }

    static Entity BrokenHeart(Entity parent)
    {
        var heart = new Entity("Broken Heart", parent);
        heart.SetActive(false);
        heart.Transform.LocalPosition = new System.Numerics.Vector3(0f, 4f, 0f);
        var ps = heart.AddComponent<ParticleSystem>();
        ps.BurstCount = 24;
        ps.MaxParticles = 24;
        ps.Duration = 0.2f;
        ps.Lifetime = 0.9f;
        ps.StartSpeedMin = 1.5f;
        ps.StartSpeedMax = 3.5f;
        ps.GravityModifier = 0.8f;
        ps.StartColor = Color.FromBytes(235, 50, 70);
        // The same red with zero alpha, so the pieces fade out without shifting in hue.
        ps.EndColor = Color.FromBytes(235, 50, 70, 0);
        ps.StartSizeMin = 0.15f;
        ps.StartSizeMax = 0.3f;
        ps.WorldSpace = true;
        return heart;
    }
}

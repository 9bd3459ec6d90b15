/*
 * Checks which plain objects a clone must own and which it must share with its template. Swell
 * makes helpers for itself in several ways and also has public design fields. The first test works
 * through the helpers of two clones and counts where the work ended up; the second sets the design
 * fields on a template and expects the clone to hold the same instances.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Cloning;

public sealed class ConstructorHelperCloneTests
{
    // Plain classes: neither serialisable nor scene references, so the cloner would share them by reference.
    public sealed class Tally
    {
        public int Count;
    }

    /// <summary>
    /// Acts on the owner it was built with, so a clone sharing its template's Grower would scale
    /// the template instead of itself.
    /// </summary>
    public sealed class Grower(Behaviour owner)
    {
        public void Grow() => owner.Transform.LocalScale *= 1.2f;
    }

    public sealed class Palette
    {
        public static readonly Palette Default = new();
    }

    // A helper of each kind a behaviour makes for itself, next to design fields it must keep sharing.
    public sealed class Swell : Behaviour
    {
        private readonly Grower grower;
        private readonly Tally initialised = new();
        private Tally made;
        public Palette Colours = Palette.Default;
        public Palette Settings = new();
        public SharedAsset? Asset;

        public Swell()
        {
            grower = new Grower(this);
            made = new Tally();
        }

        public Tally Initialised => initialised;

        public Tally Made => made;

        public Tally Counted { get; } = new();

        public void Grow() => grower.Grow();
    }

    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true });

    [Theory]
    [InlineData("helper holding its owner")]
    [InlineData("helper made by a field initialiser")]
    [InlineData("helper made in the constructor body")]
    [InlineData("helper behind a read-only property")]
    public void Work_done_through_a_clones_own_helper_stays_on_the_clone(string helper)
    {
        var template = engine.CreateTemplate("Humanoid");
        var original = template.AddBehaviour<Swell>();
        var first = engine.Instantiate(template).GetBehaviour<Swell>()!;
        // A second clone is needed to catch a helper shared between clones as well as one shared
        // with the template.
        var second = engine.Instantiate(template).GetBehaviour<Swell>()!;

        void Work(Swell s)
        {
            switch (helper)
            {
                case "helper holding its owner": s.Grow(); break;
                case "helper made by a field initialiser": s.Initialised.Count++; break;
                case "helper behind a read-only property": s.Counted.Count++; break;
                default: s.Made.Count++; break;
            }
        }

        // Uneven work makes sharing visible: separate helpers give 0, 2 and 1, while a single
        // shared tally would show 3 on all of them.
        Work(first);
        Work(first);
        Work(second);

        // Each Grow multiplies the scale by 1.2, so the logarithm gives back the number of calls:
        // 1.44 gives 2 and an untouched scale of 1 gives 0. Rounding absorbs the floating-point
        // error.
        int Seen(Swell s) => helper switch
        {
            "helper holding its owner" => (int)MathF.Round(MathF.Log(s.Transform.LocalScale.X) / MathF.Log(1.2f)),
            "helper made by a field initialiser" => s.Initialised.Count,
            "helper behind a read-only property" => s.Counted.Count,
            _ => s.Made.Count,
        };
        Assert.Equal((0, 2, 1), (Seen(original), Seen(first), Seen(second)));
        // A clone made after the work still has scale one, so the growth did not leak into the
        // template.
        Assert.Equal(Vector3.One, engine.Instantiate(template).Transform.LocalScale);
    }

    // Fields others set are design data: whether the constructor left them empty, pointed them at a shared
    // default or made a fresh empty one, what the template was given is what its clones share.
    [Fact]
    public void Design_fields_set_on_the_template_stay_shared_with_its_clones()
    {
        var template = engine.CreateTemplate("Humanoid");
        var original = template.AddBehaviour<Swell>();
        var asset = new SharedAsset();
        var palette = new Palette();
        var settings = new Palette();
        original.Asset = asset;
        original.Colours = palette;
        original.Settings = settings;

        var clone = engine.Instantiate(template).GetBehaviour<Swell>()!;

        Assert.Same(asset, clone.Asset);
        Assert.Same(palette, clone.Colours);
        // The clone's constructor makes a Palette of its own for Settings, so this holds only if
        // the template's reference takes its place.
        Assert.Same(settings, clone.Settings);
    }
}

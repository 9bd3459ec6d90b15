/*
 * Checks the bookkeeping that gathers mesh renderers into draw groups by their pair of mesh and
 * material. The tests create renderers through Add, then disable, deactivate, destroy, clone or
 * change them, and read the outcome from engine.Rendering, often through CountIn. Most of them do
 * so without running a frame, so the registry has to follow a change at once. xUnit creates a new
 * instance of the class per test, so a test starts with an empty registry.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Tests.Rendering;

public sealed class MeshRendererRegistryTests
{
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true, Log = new Log(capture: true) });
    private readonly Mesh box = MeshBuilder.Box(Vector3.One);
    private readonly Mesh ball = MeshBuilder.Sphere(0.5f);
    private readonly Material blue = new(new Color(0f, 0f, 1f));
    private readonly Material red = new(new Color(1f, 0f, 0f));

    /// <summary>
    /// The behaviour is added before its mesh and material are set, so counting straight after Add
    /// also covers registration through the setters. A null parent makes a root object.
    /// </summary>
    private MeshRenderer Add(Mesh mesh, Material material, Transform? parent = null)
    {
        var r = engine.CreateObject("R", parent).AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Sums over matching groups instead of stopping at the first, so a pair split over two groups
    /// still gives its full total; such a split shows in Groups.Count. The result is 0 both for a
    /// pair without a group and for a group left empty.
    /// </summary>
    private int CountIn(Mesh mesh, Material material)
    {
        int n = 0;
        foreach (var g in engine.Rendering.Groups)
        {
            if (g.Mesh == mesh && g.Material == material)
            {
                n += g.Count;
            }
        }
        return n;
    }

    [Fact]
    public void Renderers_are_grouped_by_mesh_and_material()
    {
        Add(box, blue);
        Add(box, blue);
        Add(box, red);
        Add(ball, blue);

        Assert.Equal(2, CountIn(box, blue));
        Assert.Equal(1, CountIn(box, red));
        Assert.Equal(1, CountIn(ball, blue));
        Assert.Equal(3, engine.Rendering.Groups.Count);
    }

    [Fact]
    public void Disabling_deactivating_and_destroying_remove_a_renderer()
    {
        var parent = engine.CreateObject("Parent");
        var a = Add(box, blue);
        var b = Add(box, blue, parent.Transform);
        var c = Add(box, blue);
        var d = Add(box, blue);

        // Three ways out of the registry: a by its own switch, b through its inactive parent while
        // its own Enabled is untouched, c by destruction. Only d is left.
        a.Enabled = false;
        parent.SetActive(false);
        engine.Destroy(c.SceneObject);

        Assert.Equal(1, CountIn(box, blue));
        Assert.True(d.IsRegistered);
        Assert.False(b.IsRegistered);

        a.Enabled = true;
        parent.SetActive(true);
        // a and b come back and join d, while the destroyed c stays out.
        Assert.Equal(3, CountIn(box, blue));
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_renderer_drawn_once()
    {
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            all.Add(Add(box, blue));
        }

        // The second removal works on a group that the first has already changed, so any position
        // a renderer remembers must have been kept up to date.
        engine.Destroy(all[1].SceneObject);
        all[4].Enabled = false;
        engine.Tick(1.0 / 60.0);

        var group = engine.Rendering.Groups[0];
        var drawn = new HashSet<MeshRenderer>();
        for (int i = 0; i < group.Count; i++)
        {
            // HashSet.Add returns false for a repeat, so a renderer listed twice fails here, and
            // the comparison of sets finds missing or stale ones. Order within the group is left
            // open.
            Assert.True(drawn.Add(group[i]));
        }
        Assert.Equal(new HashSet<MeshRenderer> { all[0], all[2], all[3], all[5] }, drawn);
    }

    [Fact]
    public void Changing_mesh_or_material_moves_the_renderer_between_groups()
    {
        var r = Add(box, blue);

        r.Material = red;
        Assert.Equal(0, CountIn(box, blue));
        Assert.Equal(1, CountIn(box, red));

        r.Mesh = ball;
        Assert.Equal(1, CountIn(ball, red));

        // Without a mesh there is nothing to draw, so the renderer leaves the registry although it
        // is still enabled.
        r.Mesh = null;
        Assert.False(r.IsRegistered);
        Assert.Equal(0, engine.Rendering.RendererCount);
    }

    [Fact]
    public void A_clone_registers_itself_and_not_its_original_slot()
    {
        var original = Add(box, blue);

        var clone = engine.Instantiate(original.SceneObject);
        // Destroying the original shows whether the clone holds a slot of its own. Had it copied
        // the original's slot, the removal could take out the clone or leave the destroyed
        // renderer behind.
        engine.Destroy(original.SceneObject);

        var cloned = clone.GetBehaviour<MeshRenderer>()!;
        Assert.True(cloned.IsRegistered);
        Assert.Equal(1, CountIn(box, blue));
        Assert.Same(cloned, engine.Rendering.Groups[0][0]);
    }

    [Fact]
    public void A_template_is_never_drawn()
    {
        var template = engine.CreateTemplate("T");
        var r = template.AddBehaviour<MeshRenderer>();
        // The same assignments register a renderer on an ordinary object, so the template state
        // alone has to prevent it here.
        r.Mesh = box;
        r.Material = blue;

        Assert.Equal(0, engine.Rendering.RendererCount);
    }

    [Fact]
    public void Empty_groups_can_be_trimmed()
    {
        var r = Add(box, blue);
        Add(ball, red);
        engine.Destroy(r.SceneObject);

        engine.Rendering.TrimEmptyGroups();

        var group = Assert.Single(engine.Rendering.Groups);
        Assert.Same(ball, group.Mesh);
    }

    [Fact]
    public void A_reserved_group_is_there_before_its_renderers_and_they_join_it()
    {
        engine.Rendering.Reserve(ball, red, 64);
        Assert.Single(engine.Rendering.Groups);
        var reserved = engine.Rendering.Groups[0];
        Assert.Equal(0, reserved.Count);

        for (int i = 0; i < 3; i++)
        {
            Add(ball, red);
        }
        // Reserving the same pair again with a smaller size must neither replace the group nor
        // drop the three renderers in it.
        engine.Rendering.Reserve(ball, red, 8);

        Assert.Single(engine.Rendering.Groups);
        Assert.Same(reserved, engine.Rendering.Groups[0]);
        Assert.Equal(3, reserved.Count);
        // Trimming spares the group because it holds renderers by now.
        engine.Rendering.TrimEmptyGroups();
        Assert.Same(reserved, engine.Rendering.Groups[0]);
    }
}

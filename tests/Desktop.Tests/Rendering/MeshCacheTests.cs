/*
 * Runs MeshCache against a counting store, so uploads, replacements and removals can be checked
 * without a GPU. HandleOf uploads a mesh, or finds it, and keeps it in use for the current frame;
 * EndFrame closes the frame and lets go of custom meshes left undrawn for longer than
 * RenderTargets.IdleFrames. The Draw helper repeats that pair of calls to let frames pass. Meshes
 * linked by SetLowDetail are loaded and freed as one chain, and HandleOf can also report the draw
 * group a shape belongs to.
 */
using System.Numerics;
using Marchline.Desktop.Rendering;
using Xunit;
using EngineMesh = Marchline.Engine.Rendering.Mesh;
using MeshKind = Marchline.Engine.Rendering.MeshKind;

namespace Marchline.Desktop.Tests.Rendering;

/// <summary>The GPU copies of custom meshes: uploaded once per version, freed once a level stops drawing them.</summary>
public sealed class MeshCacheTests
{
    [Fact]
    public void Meshes_of_a_level_that_is_no_longer_drawn_are_freed_and_reloads_do_not_pile_up()
    {
        var store = new CountingStore();
        var cache = new MeshCache(store);
        // Taken right after the cache is built, so that whatever it uploads for itself is left out
        // of the later counts.
        var primitives = store.Live.Count;

        for (var reload = 0; reload < 8; reload++)
        {
            // New mesh objects on each reload: the cache can't recognise them as the level before,
            // though their triangles are the same.
            EngineMesh[] level = [Triangle($"rock {reload}"), Triangle($"crate {reload}")];
            Draw(cache, level, frames: 60);
        }

        // Only the levels left within the idle limit are still on the GPU.
        Assert.InRange(store.Live.Count - primitives, 2, 2 * ((RenderTargets.IdleFrames / 60) + 1));

        Draw(cache, [], frames: RenderTargets.IdleFrames + 1);

        Assert.Equal(primitives, store.Live.Count);
        Assert.Equal(0, cache.CustomCount);
        // Eight reloads of two meshes make 16 uploads, and the same number of removals shows that
        // none was left behind.
        Assert.Equal(16, store.Added - primitives);
        Assert.Equal(16, store.Removed);
    }

    [Fact]
    public void A_mesh_drawn_every_frame_stays_and_an_edit_replaces_it_in_its_own_slot()
    {
        var store = new CountingStore();
        var cache = new MeshCache(store);
        var mesh = Triangle("path");
        var box = EngineMesh.Primitive(MeshKind.Box);

        var first = cache.HandleOf(mesh);
        // Twice the idle limit, so the mesh would be gone if drawing it did not start its idle
        // count again.
        Draw(cache, [mesh, box], frames: RenderTargets.IdleFrames * 2);
        // Changes the geometry of the same mesh object, so the next HandleOf has to replace the
        // upload and keep the handle.
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One], [], [0, 2, 1, 1, 2, 3]);
        var edited = cache.HandleOf(mesh);
        cache.EndFrame();

        Assert.Equal(first, edited);
        Assert.Equal(1, store.Replaced);
        Assert.Equal(0, store.Removed);
        Assert.Contains(first, store.Live);
        // Two requests for the same primitive kind lead to one handle, not to two copies.
        Assert.Equal(cache.HandleOf(box), cache.HandleOf(EngineMesh.Primitive(MeshKind.Box)));
    }

    [Fact]
    public void A_mesh_that_comes_back_after_being_freed_is_uploaded_again()
    {
        var store = new CountingStore();
        var cache = new MeshCache(store);
        var mesh = Triangle("drop place");

        Draw(cache, [mesh], frames: 1);
        Draw(cache, [], frames: RenderTargets.IdleFrames + 1);
        Assert.Equal(1, store.Removed);

        // The mesh has not changed since its first upload, so the cache must have forgotten the
        // old handle along with the freed copy.
        var again = cache.HandleOf(mesh);

        Assert.Contains(again, store.Live);
        Assert.Equal(1, cache.CustomCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_shapes_of_a_detail_chain_load_together_and_stay_while_any_of_them_is_drawn(int drawn)
    {
        var store = new CountingStore();
        var cache = new MeshCache(store);
        var primitives = store.Live.Count;
        EngineMesh[] chain = [Triangle("near"), Triangle("far"), Triangle("farther")];
        chain[0].SetLowDetail(chain[1], 30f);
        chain[1].SetLowDetail(chain[2], 10f);

        // Only one shape is ever asked for, long past the idle limit; then the others come into view.
        Draw(cache, [chain[drawn]], frames: RenderTargets.IdleFrames * 2);
        // Read before the other shapes are asked for: three here means that one shape brought in
        // the whole chain, whichever link it was.
        var added = store.Added - primitives;
        Draw(cache, chain, frames: 1);

        Assert.Equal(3, added);
        Assert.Equal(3, store.Added - primitives);
        Assert.Equal(0, store.Removed);

        // Only when no shape of the chain is drawn any longer does it go, and then all three
        // together.
        Draw(cache, [], frames: RenderTargets.IdleFrames + 1);
        Assert.Equal(3, store.Removed);
        Assert.Equal(0, cache.CustomCount);
    }

    /// <summary>
    /// Shapes pair up along the chain, and a group is named by the handle of the first in its pair.
    /// Near and far share near's handle, while farther opens a group of its own. The farthest has
    /// no triangles, so its handle is -1, yet it reports farther's group so that its renderers
    /// still count there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_far_shape_draws_in_its_near_shapes_group_and_an_empty_one_holds_a_place_there(int askedFirst)
    {
        var cache = new MeshCache(new CountingStore());
        EngineMesh[] chain = [Triangle("near"), Triangle("far"), Triangle("farther"), new EngineMesh("farthest, left out")];
        chain[0].SetLowDetail(chain[1], 30f);
        chain[1].SetLowDetail(chain[2], 10f);
        chain[2].SetLowDetail(chain[3], 5f);
        var lone = Triangle("rock");

        // Whichever shape loads the chain, every shape ends up with the same groups.
        cache.HandleOf(chain[askedFirst], out _);
        var near = cache.HandleOf(chain[0], out var nearGroup);
        var far = cache.HandleOf(chain[1], out var farGroup);
        var farther = cache.HandleOf(chain[2], out var fartherGroup);
        var farthest = cache.HandleOf(chain[3], out var farthestGroup);
        var rock = cache.HandleOf(lone, out var rockGroup);

        Assert.Equal(near, nearGroup);
        Assert.Equal(near, farGroup);
        Assert.NotEqual(near, far);
        Assert.Equal(farther, fartherGroup);
        Assert.Equal((-1, farther), (farthest, farthestGroup));
        Assert.Equal(rock, rockGroup);
        // Without a chain there is no nearer shape to lend a group, so both values are -1.
        Assert.Equal((-1, -1), (cache.HandleOf(new EngineMesh("empty"), out var emptyGroup), emptyGroup));
    }

    /// <summary>
    /// One frame is a HandleOf for each mesh and then one EndFrame. An empty array lets frames pass
    /// with nothing drawn. Meshes without triangles don't belong here, since their handle of -1
    /// fails the check.
    /// </summary>
    private static void Draw(MeshCache cache, EngineMesh[] meshes, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            foreach (var mesh in meshes)
            {
                Assert.True(cache.HandleOf(mesh) >= 0);
            }

            cache.EndFrame();
        }
    }

    /// <summary>
    /// Returns a new object on each call, which the cache treats as a separate mesh even when the
    /// name and triangles match.
    /// </summary>
    private static EngineMesh Triangle(string name)
    {
        var mesh = new EngineMesh(name);
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [], [0, 2, 1]);
        return mesh;
    }

    /// <summary>Stands in for the GPU: hands out handles as the pipeline does and keeps count.</summary>
    private sealed class CountingStore : IMeshStore
    {
        /// <summary>
        /// Freed handles are given out again, so a handle the cache kept too long could come to
        /// mean another mesh.
        /// </summary>
        private readonly Stack<int> free = [];
        private int next;

        public HashSet<int> Live { get; } = [];

        public int Added { get; private set; }

        public int Replaced { get; private set; }

        public int Removed { get; private set; }

        /// <summary>
        /// Takes the handle freed last, or else the next unused number: with 0, 1 and 2 live,
        /// freeing 1 makes the next two 1 and 3. The assertion fails if a live handle were given
        /// out again.
        /// </summary>
        public int AddMesh(MeshData data)
        {
            Added++;
            var handle = free.TryPop(out var reused) ? reused : next++;
            Assert.True(Live.Add(handle));
            return handle;
        }

        /// <summary>
        /// The handle has to be live already and stays so; an edit counts neither as an upload nor
        /// as a removal.
        /// </summary>
        public void ReplaceMesh(int handle, MeshData data)
        {
            Assert.Contains(handle, Live);
            Replaced++;
        }

        public void RemoveMesh(int handle)
        {
            Assert.True(Live.Remove(handle), $"handle {handle} freed twice");
            Removed++;
            free.Push(handle);
        }
    }
}

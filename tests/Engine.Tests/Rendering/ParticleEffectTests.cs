/*
 * Drives a ParticleEffect with frames of fixed length and checks how many particles live, when
 * they vanish and what is drawn for them. Make supplies the common set-up, and its numbers explain
 * the expected counts. Drawing is checked in two modes: a pool with one MeshRenderer per possible
 * particle, and a merged mesh in which each particle owns a fixed run of vertices.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// At 0.1 s per frame and 10 particles per second, one particle falls due each frame. The
    /// lifetime of 0.45 s ends between two frames, which keeps rounding from deciding a count, and
    /// the zero spread sends the particles straight along the axis.
    /// </summary>
    private static (HeadlessHost Host, ParticleEffect Effect) Make()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var obj = host.Scene.CreateObject("Steam");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var effect = obj.AddComponent<ParticleEffect>();
        (effect.maxParticles, effect.emissionRate, effect.lifetime, effect.startSpeed, effect.spreadAngle) = (8, 10f, 0.45f, 1f, 0f);
        return (host, effect);
    }

    [Fact]
    public void Playing_EmitsAtItsRate_ParticlesLiveTheirLifetime_AndStopEndsTheEmission()
    {
        var (host, effect) = Make();
        host.Step(3);
        // Adding the component does not start it; frames before Play emit nothing.
        Assert.Equal(0, effect.AliveCount);

        effect.Play();
        host.Step(3);
        // 0.3 s at 10 per second makes 3; the range leaves room for one that is not yet due.
        Assert.InRange(effect.AliveCount, 2, 3);
        host.Step(5);
        // About 0.45 s of emission at 10 per second stays alive at a time.
        Assert.InRange(effect.AliveCount, 3, 6);
        var views = effect.SceneObject.GetComponentsInChildren<MeshRenderer>();
        // The pool holds maxParticles views, with the unused ones present but invisible.
        Assert.Equal(8, views.Count);
        Assert.All(views.Where(v => v.visible), v => Assert.True(v.Transform.Position.Y > 2f, "particles rise along the emission axis"));

        effect.Stop();
        // Eight frames are 0.8 s, longer than the 0.45 s a particle can still have left.
        host.Step(8);
        Assert.Equal(0, effect.AliveCount);
        Assert.DoesNotContain(views, v => v.visible);
    }

    [Fact]
    public void Emit_BurstsAtOnce_UpToThePoolSize_AndHidingTheObjectClearsIt()
    {
        var (_, effect) = Make();
        effect.Emit(5);
        Assert.Equal(5, effect.AliveCount);
        effect.Emit(10);
        // 5 + 10 would be 15, but the pool's 8 is the limit and the surplus is not emitted.
        Assert.Equal(8, effect.AliveCount);

        effect.SceneObject.SetActive(false);
        // No step comes in between, so hiding must clear the particles at once.
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void PooledViews_HoldTheirMeshFromTheStart_SoAParticleFirstDrawnInPlayAllocatesNothing()
    {
        var (_, effect) = Make();
        effect.Emit(1);
        var views = effect.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var distinct = 0;
        Mesh? last = null;
        foreach (var view in views)
        {
            // Counts the changes of mesh along the list. Starting from null, the first view adds
            // 1, so a total of 1 means that the views share one mesh.
            distinct += ReferenceEquals(view.Mesh, last) ? 0 : 1;
            last = view.Mesh;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, distinct);
        Assert.True(last!.VertexCount > 0);
    }

    [Fact]
    public void Merged_WritesEveryLiveParticleIntoOneMesh_AndCollapsesTheDeadOnes()
    {
        var (host, effect) = Make();
        effect.merged = true;
        effect.startColor = new Color(1f, 0.5f, 0f, 0.8f);
        effect.Play();
        host.Step(3);

        var renderer = Assert.Single(effect.SceneObject.GetComponentsInChildren<MeshRenderer>());
        var mesh = renderer.Mesh;
        // Slot i owns the vertices from i × perParticle up to the next slot's start, whether or
        // not its particle lives.
        var perParticle = mesh.VertexCount / effect.maxParticles;
        Assert.True(renderer.EffectiveColor.A < 0.999f, "a see-through effect must be drawn in the see-through pass");
        var positions = mesh.Positions;
        var version = mesh.Version;
        // A dead slot has its vertices drawn together in a single point, so more than one distinct
        // position marks a live particle.
        int Live() => Enumerable.Range(0, effect.maxParticles).Count(i => mesh.Positions[(i * perParticle)..((i + 1) * perParticle)].Distinct().Count() > 1);
        Assert.Equal(effect.AliveCount, Live());
        // Live particles rise from the effect (at height 2 in the world, 0 in the mesh's own space).
        Assert.Contains(mesh.Positions, p => p.Y > 0.05f);

        host.Step(2);
        // The array is rewritten in place, so the version is what tells that its content changed.
        Assert.Same(positions, mesh.Positions);
        Assert.True(mesh.Version > version, "the mesh was not marked changed");

        effect.Stop(clear: true);
        // The mesh is rewritten in a frame, so the cleared particles collapse in it after this
        // step.
        host.Step();
        Assert.Equal(0, Live());
    }
}

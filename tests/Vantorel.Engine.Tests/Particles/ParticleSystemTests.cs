/*
 * Exercises the particle system through a real GameHost: emission by bursts and by rate, ageing,
 * motion, stopping, clearing, reuse after deactivation and drawing. Most tests start from Puff,
 * which returns an empty, stopped system, then change settings, call Play and advance frames, so
 * the expected counts follow from frame time. A frame simulates first and emits at its end, so a
 * new particle begins to age in the following frame. The last test runs many systems together and
 * measures memory allocation once they have settled.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    private const float Frame = 0.02f;

    // A one-shot puff: 6 particles at once, each living 0.3 s, cycle 0.1 s.
    private static ParticleSystem Puff(string name = "puff", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 0.3f;
        ps.StartSpeed = 1f;
        ps.Bursts = new[] { new ParticleBurst(0f, 6) };
        ps.MaxParticles = 32;
        // Discards whatever adding the component may have started, so callers get no particles and
        // no running emission and must call Play or Emit themselves.
        ps.Clear();
        ps.Stop();
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_system_is_no_longer_alive()
    {
        using var host = new GameHost();
        var ps = Puff();
        ps.Play();
        Assert.True(ps.IsAlive());

        host.Step(Frame);
        Assert.Equal(6, ps.ParticleCount);
        host.RunFrames(5, Frame); // 0.12 s: past the 0.1 s cycle, emission is over
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        Assert.Equal(6, ps.ParticleCount);

        // Sixteen frames have passed since the one that emitted the burst, which takes the
        // particles past their 0.3 s lifetime. With emission over and the count at 0, the system
        // counts as stopped without a call to Stop.
        host.RunFrames(11, Frame); // 0.32 s after the burst
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Is_alive_with_children_waits_for_a_child_and_a_looping_child_keeps_it_alive()
    {
        using var host = new GameHost();
        var root = Puff("root");
        var child = Puff("spark", root.Transform);
        child.StartLifetime = 1f;
        root.Play(); // plays the child too
        host.RunFrames(20, Frame); // 0.4 s: the root's particles are gone, the child's are not
        // IsAlive includes children by default, so the root alone must be asked for explicitly to
        // show that its own particles are gone.
        Assert.False(root.IsAlive(withChildren: false));
        Assert.True(root.IsAlive());

        // Sixty frames in total make 1.2 s, past the child's lifetime of 1 s.
        host.RunFrames(40, Frame);
        Assert.False(root.IsAlive());

        child.Looping = true;
        root.Play();
        // Four seconds is far beyond the lifetimes of both systems, so only the child's repeated
        // bursts can keep the answer true.
        host.RunFrames(200, Frame);
        Assert.True(root.IsAlive());
        root.Stop(); // stops the child's emission as well
        host.RunFrames(60, Frame);
        Assert.False(root.IsAlive());
    }

    [Fact]
    public void Stop_lets_particles_live_out_while_stop_and_clear_and_clear_remove_them()
    {
        using var host = new GameHost();
        var ps = Puff();
        ps.Looping = true;
        ps.Play();
        host.Step(Frame);
        // A plain Stop ends emission only. The six particles stay, and they alone keep IsAlive
        // true.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.Equal(6, ps.ParticleCount);
        Assert.True(ps.IsAlive());

        ps.Play();
        host.Step(Frame);
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());

        ps.Play();
        host.Step(Frame);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting); // clearing does not stop a looping system
        // One frame before the clear and five after it make 0.12 s, so the 0.1 s cycle has wrapped
        // once. Exactly 6 shows that the first burst is gone and only the second is counted.
        host.RunFrames(5, Frame);   // the next cycle bursts again
        Assert.Equal(6, ps.ParticleCount);
    }

    [Theory]
    [InlineData(10f, 1f, false, 10)]  // 10 a second for a one-shot second
    [InlineData(50f, 0.5f, false, 25)]
    [InlineData(10f, 0.5f, true, 10)] // looping: emission carries over the cycle boundary
    public void Rate_over_time_emits_the_rate_times_the_time_emitted(float rate, float duration, bool looping, int expected)
    {
        using var host = new GameHost();
        var ps = new GameObject("rain").AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.Duration = duration;
        ps.Looping = looping;
        // Nothing dies within the simulated second, so the live count equals the number emitted.
        ps.StartLifetime = 100f;
        ps.Clear();
        ps.Stop();
        ps.Play();
        host.RunFrames(50, Frame); // one second
        // One fewer is accepted because fifty float steps of 0.02 need not add up to exactly one
        // second. In the looping case a count well below 10 would mean that the emission remainder
        // is lost when the 0.5 s cycle wraps.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Bursts_repeat_by_cycles_and_the_capacity_drops_what_does_not_fit()
    {
        using var host = new GameHost();
        var ps = Puff();
        ps.StartLifetime = 10f;
        ps.Duration = 1f;
        // The bursts fall at 0.1, 0.3 and 0.5 s, inside the 1 s cycle. With a 10 s lifetime their
        // particles add up to 3, 6 and then 9.
        ps.Bursts = new[] { new ParticleBurst(0.1f, 3, Cycles: 3, Interval: 0.2f) };
        ps.Play();
        host.RunFrames(4, Frame);  // 0.08 s: before the first burst
        Assert.Equal(0, ps.ParticleCount);
        host.RunFrames(2, Frame);  // 0.12 s
        Assert.Equal(3, ps.ParticleCount);
        host.RunFrames(25, Frame); // 0.62 s: all three cycles
        Assert.Equal(9, ps.ParticleCount);

        // Lowering the capacity trims the nine live particles to four at once, without a frame in
        // between. The Emit that follows finds no room and adds nothing.
        ps.MaxParticles = 4;
        Assert.Equal(4, ps.ParticleCount);
        ps.Emit(10);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void Particles_move_by_speed_and_gravity_in_scaled_time_and_stand_still_when_paused()
    {
        using var host = new GameHost();
        var ps = Puff();
        ps.Shape = ParticleShape.Cone;
        // With no spread and no radius the cone sends its particles straight up from the origin,
        // which makes the path exact enough to compare with a formula.
        ps.ShapeAngle = 0f;
        ps.ShapeRadius = 0f;
        ps.StartSpeed = 2f;
        ps.GravityModifier = 1f;
        ps.StartLifetime = 5f;
        ps.Play();
        host.Step(Frame); // emitted at the end of this frame's simulation
        var p = new Particle[8];
        ps.GetParticles(p);
        Assert.Equal(Vector2.Zero, p[0].Position);

        host.Step(0.1f);
        ps.GetParticles(p);
        // Gravity changes the velocity before the velocity moves the particle, so the whole step's
        // gravity counts, not half of it: 2 - 0.981 = 1.019 units/s, and after 0.1 s Y = 0.1019.
        Assert.Equal(2f * 0.1f - 9.81f * 0.1f * 0.1f, p[0].Position.Y, 4);
        Assert.Equal(0f, p[0].Position.X, 5);

        // Frames still run, but with a time scale of 0 they advance no simulated time, so both
        // position and age must stay equal.
        host.Time.TimeScale = 0f;
        host.RunFrames(10, 0.1f);
        var q = new Particle[8];
        ps.GetParticles(q);
        Assert.Equal(p[0].Position, q[0].Position);
        Assert.Equal(p[0].Age, q[0].Age);
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f)]
    [InlineData(ParticleShape.Circle, 0.5f)]
    public void Round_shapes_send_particles_outwards_from_inside_their_radius(ParticleShape shape, float radius)
    {
        using var host = new GameHost();
        var ps = Puff();
        ps.Shape = shape;
        ps.ShapeRadius = radius;
        // Emit works on a stopped system and needs no frame, so the particles are read exactly as
        // they were born. Twenty fit the capacity of 32 that Puff sets.
        ps.Emit(20);
        var p = new Particle[32];
        int n = ps.GetParticles(p);
        Assert.Equal(20, n);
        for (int i = 0; i < n; i++)
        {
            Assert.True(p[i].Position.Length() <= radius + 1e-4f);
            Assert.Equal(1f, p[i].Velocity.Length(), 3);
            // Close to the centre a position gives no usable direction, so the outward check is
            // skipped there. Point particles all fall under this limit and are checked only for
            // place and speed.
            if (p[i].Position.Length() > 1e-3f)
                Assert.True(Vector2.Dot(p[i].Position, p[i].Velocity) > 0f);
        }
    }

    [Fact]
    public void Play_on_awake_restarts_from_nothing_each_time_the_object_is_enabled()
    {
        using var host = new GameHost();
        var ps = Puff();
        ps.PlayOnAwake = true;
        ps.StartLifetime = 10f;
        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        host.Step(Frame);
        Assert.Equal(6, ps.ParticleCount);

        // The 10 s lifetime keeps the six particles alive here, so the count of 0 after enabling
        // must come from the restart. The next frame then gives 6, not 12.
        ps.GameObject.SetActive(false); // back to a pool, particles still alive
        ps.GameObject.SetActive(true);
        Assert.Equal(0, ps.ParticleCount);
        host.Step(Frame);
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_shape_what_is_drawn()
    {
        using var host = new GameHost();
        var ps = Puff();
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1f;
        ps.StartSize = 2f;
        ps.StartColor = new Color(1f, 0.5f, 0f, 1f);
        ps.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.SizeOverLifetime = AnimationCurve.Linear(1f, 0f);
        ps.Bursts = new[] { new ParticleBurst(0f, 1) };
        ps.Play();
        host.Step(Frame);
        // The particle was emitted at the end of the previous frame, so 25 frames bring its age to
        // 0.5 s of a 1 s life.
        host.RunFrames(25, Frame); // half its life

        var list = new DrawList { PixelsPerUnit = 10f };
        ps.Draw(list);
        Assert.Equal(4, list.VertexCount);
        var v = list.VertexBuffer;
        Assert.Equal(10f, v[1].Position.X - v[0].Position.X, 1); // 2 units x half size x 10 px
        // Alpha is the top byte of the packed colour. Halfway from 1 to 0 it is about 127, and the
        // range leaves room for rounding and for small errors in age.
        uint alpha = v[0].PackedColor >> 24;
        Assert.InRange(alpha, 120u, 135u);
        Assert.Same(ParticleTextures.SoftDot, list.Commands[0].Texture);
    }

    [Fact]
    public void Steady_simulation_and_drawing_allocate_nothing()
    {
        using var host = new GameHost();
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 40; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.MaxParticles = 64;
            ps.RateOverTime = 40f;
            ps.StartLifetime = new MinMaxFloat(0.2f, 0.8f);
            ps.Duration = 0.5f;
            ps.GravityModifier = 0.3f;
            ps.Bursts = new[] { new ParticleBurst(0f, 5) };
            ps.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
            ps.SizeOverLifetime = AnimationCurve.Linear(1f, 0.2f);
            // Taking the index modulo 3 for the shape and modulo 2 for the space makes all six
            // pairs occur among the 40 systems.
            ps.Shape = (ParticleShape)(i % 3);
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            systems.Add(ps);
        }
        var list = new DrawList();
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                host.Step(1f / 60f);
                list.Clear(1080, 1920, Color.Black);
                for (int i = 0; i < systems.Count; i++) systems[i].Draw(list);
            }
        }
        // Two seconds of warm-up let buffers reach their working size and first-use costs fall
        // before anything is measured.
        Frames(120);
        long allocated = SteadyAllocations.Least(() => Frames(300));
        // Guards against an empty pass: systems that drew nothing would also allocate nothing.
        Assert.True(list.VertexCount > 0);
        Assert.Equal(0, allocated);
    }
}

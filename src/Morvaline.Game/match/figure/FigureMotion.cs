using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// The court figure's movements, one per animator state: each gives the pose at a time into the
/// state (seconds) from the animator's parameters. Cycles (strides, dribbles, shuffles) keep
/// their phase on the figure, so a change of state does not restart a stride.
/// </summary>
public static class FigureMotion
{
    public delegate FigurePose Motion(CourtFigure figure, Animator anim, float t);

    const float G = FigurePose.Floor;
    const float BallOnFloor = -1f + CourtMetrics.BallRadius;
    const float Tau = MathF.PI * 2f;

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    static float Wave(float t, float hz, float offset = 0f) => MathF.Sin(Tau * hz * t + offset);
    static Vector2 V(float x, float y) => new(x, y);
    static Vector2 D(float degrees) => FigurePose.Dir(degrees);
    static float Dt => Time.DeltaTime;

    static FigurePose Stance(float hipX, float hipY, float torso, float head, float backFoot, float frontFoot) => new()
    {
        Hip = V(hipX, hipY), Torso = torso, Head = head,
        FootBack = V(backFoot, G), FootFront = V(frontFoot, G),
    };

    static FigurePose.JointPlaces J(in FigurePose p) => FigurePose.Joints(p);

    /// <summary>Arms hanging loose, the hands beside the thighs.</summary>
    static void LooseArms(ref FigurePose p, float swing = 0f)
    {
        var j = J(p);
        p.HandBack = j.ShoulderBack + V(-0.1f - swing, -0.58f);
        p.HandFront = j.ShoulderFront + V(0.12f + swing, -0.57f);
        p.Ball = p.HandFront + V(0.12f, 0f);
    }

    /// <summary>Both hands on the ball: the front one on its top front, the back one on its back side.</summary>
    static void HoldBall(ref FigurePose p, Vector2 ball)
    {
        p.Ball = ball;
        p.HandFront = ball + V(0.07f, 0.14f);
        p.HandBack = ball + V(-0.16f, 0.02f);
    }

    /// <summary>
    /// A stride: each foot runs an ellipse, flat on the floor while it pushes back (stance) and
    /// lifted while it swings forward. A falling phase runs the cycle backwards (a back-pedal).
    /// </summary>
    static void Stride(ref FigurePose p, float phase, float length, float lift)
    {
        for (int foot0 = 0; foot0 < 2; foot0++)
        {
            var front = foot0 == 0;
            var f = front ? phase : phase + MathF.PI;
            var (s, c) = MathF.SinCos(f);
            var foot = V(length * c + (front ? 0.03f : -0.02f), G + lift * MathF.Max(0f, -s));
            // Heel up at the end of the push; toes up on the swing.
            var shoe = s > 0f ? -30f * MathF.Max(0f, -c) : 10f * -s;
            if (front) { p.FootFront = foot; p.ShoeFront = shoe; }
            else { p.FootBack = foot; p.ShoeBack = shoe; }
        }
    }

    /// <summary>Running arms: bent at the elbow, swinging against the legs.</summary>
    static void RunArms(ref FigurePose p, float phase, float amount)
    {
        var j = J(p);
        var c = MathF.Cos(phase);
        p.HandFront = j.ShoulderFront + 0.42f * D(-90f - 60f * amount * c) + V(0f, 0.1f * amount * MathF.Max(0f, -c));
        p.HandBack = j.ShoulderBack + 0.42f * D(-90f + 60f * amount * c) + V(0f, 0.1f * amount * MathF.Max(0f, c));
    }

    static float Advance(ref float phase, float cyclesPerSecond)
    {
        phase += Tau * cyclesPerSecond * Dt;
        if (phase > 1000f || phase < -1000f) phase %= Tau;
        return phase;
    }

    // ---- Locomotion -----------------------------------------------------------------------

    public static FigurePose Idle(CourtFigure f, Animator a, float t)
    {
        var breathe = 0.01f * Wave(t, 0.6f);
        var p = Stance(0f, -0.16f + breathe, 88f, 90f + 2f * Wave(t, 0.25f), -0.13f, 0.12f);
        LooseArms(ref p, 0.01f * Wave(t, 0.6f));
        return p;
    }

    public static FigurePose Run(CourtFigure f, Animator a, float t)
    {
        var s = MathF.Abs(a.GetFloat("Speed"));
        var phase = Advance(ref f.RunPhase, 1f + 0.24f * s);
        var lean = Math.Min(3f + 1.9f * s, 20f);
        var p = new FigurePose { Hip = V(0.02f * s / 8f, -0.21f + 0.04f * MathF.Abs(MathF.Cos(phase))), Torso = 90f - lean, Head = 90f - lean * 0.3f };
        Stride(ref p, phase, Math.Min(0.12f + 0.045f * s, 0.46f), Math.Min(0.08f + 0.024f * s, 0.28f));
        RunArms(ref p, phase, Math.Clamp(s / 7f, 0.35f, 1f));
        p.Ball = p.HandFront + V(0.15f, 0f);
        return p;
    }

    /// <summary>A defender giving ground: short quick steps backwards, hands up and ready.</summary>
    public static FigurePose BackPedal(CourtFigure f, Animator a, float t)
    {
        var s = MathF.Abs(a.GetFloat("Speed"));
        var phase = Advance(ref f.RunPhase, -(1.3f + 0.22f * s));
        var p = new FigurePose { Hip = V(-0.02f, -0.26f + 0.03f * MathF.Abs(MathF.Cos(phase))), Torso = 86f, Head = 96f };
        Stride(ref p, phase, Math.Min(0.1f + 0.03f * s, 0.3f), Math.Min(0.06f + 0.012f * s, 0.16f));
        var j = J(p);
        var sway = 0.04f * MathF.Sin(phase);
        p.HandFront = j.ShoulderFront + V(0.3f, 0.05f + sway);
        p.HandBack = j.ShoulderBack + V(0.3f, -0.28f - sway);
        p.Ball = p.HandFront + V(0.15f, 0f);
        return p;
    }

    /// <summary>The defensive stance: wide and low, one hand high to contest, shuffling with the attacker.</summary>
    public static FigurePose Defend(CourtFigure f, Animator a, float t)
    {
        var s = a.GetFloat("Speed");
        var m = Math.Clamp(MathF.Abs(s) / 3f, 0f, 1f);
        var phase = Advance(ref f.ShufflePhase, (0.6f + 0.6f * MathF.Abs(s)) * MathF.Sign(s == 0f ? 1f : s));
        var (sin, cos) = MathF.SinCos(phase);
        var p = new FigurePose
        {
            Hip = V(0.02f * sin * m, -0.33f + 0.02f * MathF.Abs(cos) * m + 0.008f * Wave(t, 1.2f)), Torso = 72f, Head = 98f,
            FootBack = V(-0.25f + 0.07f * m * sin, G + 0.05f * m * MathF.Max(0f, cos)),
            FootFront = V(0.23f + 0.07f * m * sin, G + 0.05f * m * MathF.Max(0f, -cos)),
        };
        var j = J(p);
        p.HandFront = j.ShoulderFront + V(0.26f, 0.42f + 0.05f * Wave(t, 1.6f));
        p.HandBack = j.ShoulderBack + V(0.34f, -0.3f + 0.04f * Wave(t, 1.6f, 1f));
        p.Ball = p.HandFront + V(0.15f, 0f);
        return p;
    }

    /// <summary>Dribbling: the front hand pounds the ball into the floor, the back arm guards; running or in place.</summary>
    public static FigurePose Dribble(CourtFigure f, Animator a, float t)
    {
        var s = a.GetFloat("Speed");
        var speed = MathF.Abs(s);
        FigurePose p;
        if (speed > 0.6f)
        {
            var phase = Advance(ref f.RunPhase, (1f + 0.22f * speed) * (s < 0f ? -1f : 1f));
            var lean = s < 0f ? 0f : Math.Min(4f + 1.6f * speed, 17f);
            p = new FigurePose { Hip = V(0f, -0.23f + 0.035f * MathF.Abs(MathF.Cos(phase))), Torso = 86f - lean, Head = 92f - lean * 0.3f };
            Stride(ref p, phase, Math.Min(0.1f + 0.04f * speed, 0.4f), Math.Min(0.07f + 0.02f * speed, 0.22f));
        }
        else p = Stance(0f, -0.24f, 80f, 92f, -0.16f, 0.15f);

        var bounce = Advance(ref f.DribblePhase, 1.7f + 0.13f * speed) / Tau;
        var u = bounce - MathF.Floor(bounce);
        var top = -0.42f;
        var y = BallOnFloor + (top - BallOnFloor) * MathF.Pow(MathF.Abs(2f * u - 1f), 0.8f);
        var x = s < -0.6f ? 0.28f : 0.34f + 0.014f * speed;
        p.Ball = V(x, y);
        if (speed <= 0.6f) p.Hip.Y += 0.02f * MathF.Cos(Tau * u);
        p.HandFront = V(x + 0.03f, MathF.Max(y + 0.19f, -0.3f));
        p.HandBack = J(p).ShoulderBack + V(0.3f, -0.14f);
        return p;
    }

    /// <summary>The triple threat: low, the ball at the hip in both hands, ready to shoot, drive or pass.</summary>
    public static FigurePose TripleThreat(CourtFigure f, Animator a, float t)
    {
        var p = Stance(-0.02f, -0.29f, 76f, 92f, -0.22f, 0.18f);
        HoldBall(ref p, V(0.2f + 0.025f * Wave(t, 0.7f), -0.3f + 0.015f * Wave(t, 0.7f, 1.2f)));
        return p;
    }

    /// <summary>The jab: a hard step toward the hoop with the ball swung low.</summary>
    public static FigurePose Jab(CourtFigure f, Animator a, float t)
    {
        var k = Smooth(t / 0.12f);
        var p = Stance(0.06f * k, -0.29f - 0.05f * k, 80f - 12f * k, 90f, -0.21f, 0.18f + 0.24f * k);
        p.FootFront.Y += 0.07f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.12f, 0f, 1f));
        HoldBall(ref p, V(0.3f + 0.06f * k, -0.44f - 0.06f * k));
        return p;
    }

    /// <summary>Off the floor without a shot: arms up for the ball, legs bracing for the landing.</summary>
    public static FigurePose InAir(CourtFigure f, Animator a, float t)
    {
        var p = new FigurePose { Hip = V(0f, -0.1f), Torso = 90f, Head = 98f };
        AirLegs(ref p, a.GetFloat("vSpeed"));
        var j = J(p);
        p.HandFront = j.ShoulderFront + 0.58f * D(70f);
        p.HandBack = j.ShoulderBack + 0.55f * D(108f);
        p.Ball = p.HandFront + V(0.1f, 0.12f);
        return p;
    }

    /// <summary>Legs in the air: long and pointed on the way up, bent to land on the way down.</summary>
    static void AirLegs(ref FigurePose p, float vSpeed)
    {
        var k = Smooth((-vSpeed - 1f) / 4f);
        p.FootFront = p.Hip + Vector2.Lerp(V(0.05f, -0.82f), V(0.12f, -0.7f), k);
        p.FootBack = p.Hip + Vector2.Lerp(V(-0.05f, -0.83f), V(-0.07f, -0.73f), k);
        p.ShoeFront = MathHelper.Lerp(-40f, -8f, k);
        p.ShoeBack = MathHelper.Lerp(-50f, -15f, k);
    }

    // ---- Moves with the ball --------------------------------------------------------------

    // A span: the key lists are built on the stack, so a pose per frame makes no garbage.
    static FigurePose Keys(float u, params ReadOnlySpan<(float At, FigurePose Pose)> keys)
    {
        if (u <= keys[0].At) return keys[0].Pose;
        for (int i = 1; i < keys.Length; i++)
            if (u <= keys[i].At)
                return FigurePose.Lerp(keys[i - 1].Pose, keys[i].Pose, Smooth((u - keys[i - 1].At) / (keys[i].At - keys[i - 1].At)));
        return keys[^1].Pose;
    }

    static FigurePose Holding(float hipX, float hipY, float torso, float head, float backFoot, float frontFoot, Vector2 ball)
    {
        var p = Stance(hipX, hipY, torso, head, backFoot, frontFoot);
        HoldBall(ref p, ball);
        return p;
    }

    /// <summary>The step-back: load, hop back off both feet with the ball gathered, land wide.</summary>
    public static FigurePose StepBack(CourtFigure f, Animator a, float t)
    {
        var hop = Holding(-0.05f, -0.1f, 100f, 94f, -0.22f, 0.2f, V(0.12f, -0.1f));
        hop.FootBack.Y += 0.1f;
        hop.FootFront.Y += 0.06f;
        hop.ShoeBack = hop.ShoeFront = -20f;
        return Keys(t / 0.45f,
            (0f, Holding(0f, -0.26f, 80f, 92f, -0.18f, 0.18f, V(0.2f, -0.3f))),
            (0.25f, Holding(0.02f, -0.33f, 84f, 92f, -0.18f, 0.18f, V(0.15f, -0.22f))),
            (0.55f, hop),
            (1f, Holding(0f, -0.3f, 82f, 92f, -0.25f, 0.2f, V(0.16f, -0.2f))));
    }

    /// <summary>Past the defender: a low crossover, the ball swept under the body into the other hand.</summary>
    public static FigurePose CrossOver(CourtFigure f, Animator a, float t)
    {
        var u = Math.Clamp(t / 0.4f, 0f, 1f);
        var bell = MathF.Sin(MathF.PI * u);
        var p = Stance(0.05f * bell, -0.26f - 0.08f * bell, 78f - 10f * bell, 90f, -0.2f - 0.08f * bell, 0.18f + 0.12f * bell);
        p.Ball = V(0.36f - 0.36f * bell, -0.44f - 0.34f * bell);
        var j = J(p);
        var handOff = u is > 0.3f and < 0.7f;
        p.HandFront = handOff ? j.ShoulderFront + V(0.3f, -0.4f) : p.Ball + V(0.03f, 0.19f);
        p.HandBack = handOff ? p.Ball + V(-0.05f, 0.19f) : j.ShoulderBack + V(0.28f, -0.2f);
        return p;
    }

    /// <summary>The defender is back in front: the ball pulled back to the far hip, a forearm bar out front.</summary>
    public static FigurePose DefenderBack(CourtFigure f, Animator a, float t)
    {
        var k = Smooth(t / 0.15f);
        var p = Stance(-0.03f * k, -0.28f, MathHelper.Lerp(82f, 96f, k), 88f, -0.24f, 0.2f);
        p.Ball = Vector2.Lerp(V(0.33f, -0.42f), V(-0.14f, -0.5f), k);
        var j = J(p);
        p.HandBack = p.Ball + V(-0.04f, 0.18f);
        p.HandFront = j.ShoulderFront + V(0.3f, -0.12f);
        return p;
    }

    /// <summary>Robbed: a jolt back, hands flung after the ball, then a reach and a recovery.</summary>
    public static FigurePose Stolen(CourtFigure f, Animator a, float t)
    {
        FigurePose Pose(float hipX, float hipY, float torso, float head, float front, Vector2 handFront, Vector2 handBack)
        {
            var p = Stance(hipX, hipY, torso, head, -0.15f, front);
            p.HandFront = handFront;
            p.HandBack = handBack;
            p.Ball = V(0.7f, -0.5f);
            return p;
        }
        var rest = Standing();
        return Keys(t / 0.6f,
            (0f, Pose(0f, -0.22f, 88f, 90f, 0.15f, V(0.32f, -0.25f), V(0.1f, -0.3f))),
            (0.2f, Pose(-0.06f, -0.16f, 104f, 102f, 0.28f, V(0.5f, -0.04f), V(0.4f, -0.16f))),
            (0.6f, Pose(0.04f, -0.3f, 70f, 76f, 0.3f, V(0.56f, -0.44f), V(0.48f, -0.5f))),
            (1f, rest));
    }

    static FigurePose Standing()
    {
        var p = Stance(0f, -0.16f, 86f, 90f, -0.13f, 0.12f);
        LooseArms(ref p);
        return p;
    }

    /// <summary>A loose ball on the floor: bend to it and come up holding it.</summary>
    public static FigurePose Pickup(CourtFigure f, Animator a, float t)
    {
        var bend = Holding(-0.06f, -0.36f, 38f, 60f, -0.2f, 0.22f, V(0.45f, BallOnFloor));
        bend.HandFront = bend.Ball + V(0.1f, 0.12f);
        bend.HandBack = bend.Ball + V(-0.14f, 0.1f);
        return Keys(t / 0.4f, (0f, Standing()), (0.45f, bend), (1f, Holding(-0.02f, -0.28f, 76f, 92f, -0.22f, 0.18f, V(0.2f, -0.3f))));
    }

    /// <summary>A ball at the waist: reach out and pull it in.</summary>
    public static FigurePose PickupMiddle(CourtFigure f, Animator a, float t) => Keys(t / 0.3f,
        (0f, Holding(0.02f, -0.2f, 80f, 90f, -0.16f, 0.18f, V(0.5f, -0.2f))),
        (1f, Holding(-0.02f, -0.26f, 78f, 92f, -0.2f, 0.18f, V(0.18f, -0.22f))));

    /// <summary>A high ball: hands up to catch it, then down to the chest.</summary>
    public static FigurePose Catch(CourtFigure f, Animator a, float t)
    {
        var high = Stance(0f, -0.14f, 92f, 104f, -0.14f, 0.14f);
        high.Ball = V(0.3f, 0.62f);
        high.HandFront = high.Ball + V(0.1f, -0.06f);
        high.HandBack = high.Ball + V(-0.15f, -0.04f);
        return Keys(t / 0.3f, (0f, high), (1f, Holding(0f, -0.24f, 82f, 92f, -0.18f, 0.16f, V(0.18f, -0.14f))));
    }

    // ---- Shots ----------------------------------------------------------------------------

    /// <summary>The ball at the shooting pocket: the front hand under it, the guide hand on its side.</summary>
    static void ShootingGrip(ref FigurePose p, Vector2 ball)
    {
        p.Ball = ball;
        p.HandFront = ball + V(-0.03f, -0.17f);
        p.HandBack = ball + V(-0.17f, 0f);
    }

    /// <summary>The jump shot's wind-up: a dip at the knees while the ball comes up to the chin (also the pump fake).</summary>
    public static FigurePose JumpShotWindup(CourtFigure f, Animator a, float t)
    {
        var k = Smooth(t / 0.16f);
        var p = Stance(0f, -0.17f - 0.17f * k, 88f - 4f * k, 92f, -0.14f, 0.14f);
        ShootingGrip(ref p, Vector2.Lerp(V(0.2f, -0.3f), V(0.13f, 0.22f), k));
        return p;
    }

    /// <summary>Rising with the ball to the set point above the forehead.</summary>
    public static FigurePose JumpShot(CourtFigure f, Animator a, float t)
    {
        var rise = Smooth(t / 0.18f);
        var p = new FigurePose { Hip = V(0f, MathHelper.Lerp(-0.34f, -0.08f, rise)), Torso = 92f, Head = 95f };
        AirLegs(ref p, a.GetFloat("vSpeed"));
        ShootingGrip(ref p, J(p).Shoulder + Vector2.Lerp(V(0.13f, -0.12f), V(0.13f, 0.45f), rise));
        return p;
    }

    /// <summary>The release: a jump shot's follow-through with the wrist snapped, or a layup's finger roll.</summary>
    public static FigurePose Release(CourtFigure f, Animator a, float t)
    {
        var k = Smooth(t / 0.1f);
        var layup = a.GetBool("LastShotWasLayup");
        var p = new FigurePose { Hip = V(0.02f, layup ? -0.06f : -0.08f), Torso = layup ? 88f : 93f, Head = 98f };
        if (a.GetBool("Ground"))
        {
            p = Stance(0f, -0.3f, 86f, 96f, -0.16f, 0.16f);
        }
        else if (layup)
        {
            p.FootFront = p.Hip + V(0.24f, -0.46f);
            p.FootBack = p.Hip + V(-0.16f, -0.8f);
            p.ShoeFront = 10f;
            p.ShoeBack = -45f;
        }
        else AirLegs(ref p, a.GetFloat("vSpeed"));
        var j = J(p);
        if (layup)
        {
            p.HandFront = j.ShoulderFront + 0.63f * D(MathHelper.Lerp(66f, 78f, k));
            p.HandBack = j.ShoulderBack + 0.45f * D(-130f);
        }
        else
        {
            p.HandFront = j.ShoulderFront + 0.63f * D(MathHelper.Lerp(80f, 58f, k));
            p.HandBack = j.ShoulderBack + 0.5f * D(96f);
        }
        p.Ball = p.HandFront + 0.16f * D(60f);
        return p;
    }

    /// <summary>The gather before a layup or dunk jump: low, the ball tight at the chest, the lead foot planted.</summary>
    static FigurePose Gather() => Holding(0.02f, -0.3f, 80f, 92f, -0.2f, 0.26f, V(0.16f, -0.05f));

    /// <summary>The layup: lead knee high, the ball carried up on the front hand toward the rim.</summary>
    public static FigurePose Layup(CourtFigure f, Animator a, float t)
    {
        if (a.GetBool("Ground")) return Gather();
        var rise = Math.Clamp(1f - a.GetFloat("vSpeed") / 9f, 0f, 1f);
        var p = new FigurePose
        {
            Hip = V(0.02f, -0.08f), Torso = 86f, Head = 98f, ShoeFront = 10f, ShoeBack = -45f,
        };
        p.FootFront = p.Hip + V(0.25f, -0.44f);
        p.FootBack = p.Hip + V(-0.18f, -0.78f);
        var j = J(p);
        var angle = MathHelper.Lerp(40f, 74f, rise);
        p.HandFront = j.ShoulderFront + MathHelper.Lerp(0.4f, 0.62f, rise) * D(angle);
        p.Ball = p.HandFront + 0.14f * D(angle) + V(0f, 0.04f);
        p.HandBack = Vector2.Lerp(p.Ball + V(-0.15f, -0.02f), j.ShoulderBack + 0.4f * D(-120f), Smooth(rise * 2f - 1f));
        return p;
    }

    /// <summary>The plain dunk: a two-handed tomahawk, cocked behind the head on the way up and hammered down.</summary>
    public static FigurePose DunkB(CourtFigure f, Animator a, float t)
    {
        if (a.GetBool("Ground")) return Gather();
        var cock = Smooth((a.GetFloat("vSpeed") - 0.5f) / 3f);
        var p = new FigurePose { Hip = V(0f, -0.06f), Torso = MathHelper.Lerp(84f, 100f, cock), Head = 100f, ShoeFront = -30f, ShoeBack = -30f };
        p.FootFront = p.Hip + V(0.22f, -0.5f);
        p.FootBack = p.Hip + V(-0.14f, -0.56f);
        var ball = J(p).Shoulder + Vector2.Lerp(V(0.45f, 0.3f), V(-0.16f, 0.52f), cock);
        p.Ball = ball;
        p.HandFront = ball + V(0.02f, -0.15f);
        p.HandBack = ball + V(-0.15f, -0.05f);
        return p;
    }

    /// <summary>The super dunk: a full windmill of the front arm, legs split in flight.</summary>
    public static FigurePose DunkA(CourtFigure f, Animator a, float t)
    {
        if (a.GetBool("Ground") && t < 0.1f) return Gather();
        var u = Smooth((t - 0.03f) / 0.5f);
        var p = new FigurePose { Hip = V(0f, -0.08f), Torso = 92f + 8f * MathF.Sin(MathF.PI * u), Head = 100f, ShoeFront = 15f, ShoeBack = -50f };
        p.FootFront = p.Hip + V(0.28f, -0.46f);
        p.FootBack = p.Hip + V(-0.3f, -0.6f);
        var j = J(p);
        var swing = -60f - 250f * u;
        p.HandFront = j.ShoulderFront + 0.62f * D(swing);
        p.Ball = j.ShoulderFront + 0.78f * D(swing);
        p.HandBack = j.ShoulderBack + 0.55f * D(195f - 20f * u);
        return p;
    }

    /// <summary>Hanging on the rim after a dunk: hands up on it, the body swinging beneath.</summary>
    public static FigurePose Hang(CourtFigure f, Animator a, float t)
    {
        var sw = MathF.Sin(Tau * 0.9f * t) * MathF.Exp(-1.2f * t);
        var p = new FigurePose { Hip = V(-0.04f * sw, -0.12f), Torso = 94f - 4f * sw, Head = 96f, ShoeFront = -30f, ShoeBack = -35f };
        p.HandFront = V(0.26f, 1.0f);
        p.HandBack = V(0.2f, 1.03f);
        p.FootFront = p.Hip + V(0.12f + 0.1f * sw, -0.78f);
        p.FootBack = p.Hip + V(0.02f + 0.08f * sw, -0.8f);
        p.Ball = V(0.4f, 0.9f);
        return p;
    }

    // ---- Blocks and the celebration -------------------------------------------------------

    /// <summary>The crouch before a jump block: down at the knees, arms swung back.</summary>
    public static FigurePose BlockCrouch(CourtFigure f, Animator a, float t)
    {
        var k = Smooth(t / 0.1f);
        var p = Stance(-0.02f, MathHelper.Lerp(-0.18f, -0.42f, k), MathHelper.Lerp(86f, 62f, k), 100f, -0.17f, 0.17f);
        var j = J(p);
        p.HandFront = j.ShoulderFront + Vector2.Lerp(V(0.07f, -0.56f), V(-0.3f, -0.42f), k);
        p.HandBack = j.ShoulderBack + Vector2.Lerp(V(-0.06f, -0.57f), V(-0.32f, -0.4f), k);
        p.Ball = p.HandFront + V(0.12f, 0f);
        return p;
    }

    /// <summary>The jump block: both arms straight up, toes pointed.</summary>
    public static FigurePose BlockJump(CourtFigure f, Animator a, float t)
    {
        var p = new FigurePose { Hip = V(0f, -0.08f), Torso = 92f, Head = 102f };
        AirLegs(ref p, a.GetFloat("vSpeed"));
        var j = J(p);
        var reach = Smooth(t / 0.1f);
        p.HandFront = j.ShoulderFront + 0.63f * D(MathHelper.Lerp(20f, 84f, reach));
        p.HandBack = j.ShoulderBack + 0.63f * D(MathHelper.Lerp(60f, 97f, reach));
        p.Ball = p.HandFront + V(0.1f, 0.12f);
        return p;
    }

    /// <summary>The win: fist pumps with a bounce, a crouch, then a tuck jump with arms in a V.</summary>
    public static FigurePose Celebrate(CourtFigure f, Animator a, float t)
    {
        if (a.GetBool("Springing") && a.GetBool("Ground")) return BlockCrouch(f, a, 1f);
        FigurePose p;
        if (!a.GetBool("Ground"))
        {
            p = new FigurePose { Hip = V(0f, -0.06f), Torso = 94f, Head = 106f, ShoeFront = -40f, ShoeBack = -40f };
            p.FootFront = p.Hip + V(0.16f, -0.5f);
            p.FootBack = p.Hip + V(-0.1f, -0.52f);
            var air = J(p);
            p.HandFront = air.ShoulderFront + 0.63f * D(58f);
            p.HandBack = air.ShoulderBack + 0.63f * D(122f);
            p.Ball = p.HandFront;
            return p;
        }
        var pump = MathF.Abs(Wave(t, 1.8f));
        var speed = MathF.Abs(a.GetFloat("Speed"));
        if (speed > 0.6f)
        {
            var phase = Advance(ref f.RunPhase, 1f + 0.2f * speed);
            p = new FigurePose { Hip = V(0f, -0.18f + 0.03f * MathF.Abs(MathF.Cos(phase))), Torso = 90f, Head = 104f };
            Stride(ref p, phase, 0.14f + 0.03f * speed, 0.1f);
        }
        else p = Stance(0f, -0.17f + 0.04f * pump, 92f, 104f, -0.14f, 0.13f);
        var j = J(p);
        // Fists pumped high, both arms clear of the head in side view.
        p.HandFront = j.ShoulderFront + MathHelper.Lerp(0.5f, 0.63f, pump) * D(70f);
        p.HandBack = j.ShoulderBack + MathHelper.Lerp(0.5f, 0.63f, 1f - pump) * D(104f);
        p.Ball = p.HandFront;
        return p;
    }
}

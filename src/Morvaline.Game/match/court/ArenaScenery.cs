using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Match.Court;

/// <summary>Marks the root of an arena's background.</summary>
public class ArenaSkinBackgroundRoot : Behaviour { }

/// <summary>The scenery's own dice: looks must not draw from the game's random source, or an arena would change how a match plays.</summary>
static class SceneryDice
{
    sealed class Dice { public readonly Random Random = new(7); }

    static Random R => GameEngine.Current.GetOrAddService(static () => new Dice()).Random;
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
}

/// <summary>Moves and turns a piece of scenery at a steady speed (clouds, wheels, rotors); optionally gone after a while.</summary>
public class SimpleSpriteTranslate : Behaviour
{
    public float _minSpeed, _maxSpeed, _rotateSpeed, _verticalSpeed, _maxSecondsAlive;
    public float _speed, _secondsAlive;
    public bool _animate = true;

    public override void Start() => _speed = SceneryDice.Range(_minSpeed, _maxSpeed);

    public override void Update()
    {
        var dt = Time.DeltaTime;
        _secondsAlive += dt;
        if (_maxSecondsAlive > 0f && _secondsAlive >= _maxSecondsAlive)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (!_animate) return;
        if (_speed != 0f || _verticalSpeed != 0f)
        {
            // In the object's own axes.
            var a = MathHelper.ToRadians(Transform.Rotation);
            var (sin, cos) = MathF.SinCos(a);
            var local = new Vector2(_speed * dt, _verticalSpeed * dt);
            Transform.Position += new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
        if (_rotateSpeed != 0f) Transform.LocalRotation += _rotateSpeed * dt;
    }
}

/// <summary>Sends drifting scenery (snow, embers) back to the other edge of the sky when it leaves it.</summary>
public class DriftLoop : Behaviour
{
    public float bottom = -1f, top = 9f, left = -13f, right = 13f;

    public override void LateUpdate()
    {
        var p = Transform.LocalPosition;
        if (p.Y < bottom) p.Y = top;
        else if (p.Y > top) p.Y = bottom;
        if (p.X < left) p.X = right;
        else if (p.X > right) p.X = left;
        if (p != Transform.LocalPosition) Transform.LocalPosition = p;
    }
}

/// <summary>Shows a random few of its objects: at start, between the least and one under the most.</summary>
public class SpriteRandomizer : Behaviour
{
    public List<GameObject> RandomObjects = new();
    public int _minObjects, _maxObjects;

    public override void Start()
    {
        var count = SceneryDice.Range(_minObjects, _maxObjects);
        foreach (var o in RandomObjects) o.SetActive(false);
        var candidates = new List<GameObject>(RandomObjects);
        for (int i = 0; i < count && candidates.Count > 0; i++)
        {
            var k = SceneryDice.Range(0, candidates.Count);
            candidates[k].SetActive(true);
            candidates.RemoveAt(k);
        }
    }
}

/// <summary>Keeps to a target's position and rotation, each when asked.</summary>
public class TransformConstrain : Behaviour
{
    public Transform? Target;
    public bool ConstrainPosition, ConstrainRotation;

    public override void Update()
    {
        if (Target is null || Target.GameObject.IsDestroyed) return;
        if (ConstrainPosition) Transform.Position = Target.Position;
        if (ConstrainRotation) Transform.Rotation = Target.Rotation;
    }
}

/// <summary>The arena sign: a text from remote configuration, in the stored colours when it has a board behind it.</summary>
public class GamePlaySign : Behaviour
{
    public TextRenderer? signText;
    public SpriteRenderer? signBg;

    public override void Awake()
    {
        if (signText is null) return;
        signText.Text = ArenaChooser.GetSignText();
        if (signBg is null) return;
        signText.Color = TkUtils.GetColorFromHex(Or(Prefs.GetString("SIGN_TEXT_COLOR"), "#FFFFFF"));
        signBg.Color = TkUtils.GetColorFromHex(Or(Prefs.GetString("SIGN_BG_COLOR"), "#6D6D6D"));
    }

    // When its arena is shown, after the cameras are fitted: the recorder draws it only late in play.
    public override void Start() => Replay.SeenTexts.Prepare(signText);

    static string Or(string? value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;
}

/// <summary>A developer's test: applies one skin after a delay, or a random skin every delay while enabled.</summary>
public class TestSkin : Behaviour
{
    public int SkinToTest = 1;
    public float Delay = 1f;
    public bool UseRandomLoop;
    public int RandomMin = 1, RandomMax = 5;

    public override void Start() => StartSequence(ApplyOnce());

    public override void OnEnable()
    {
        if (UseRandomLoop) RunSequence(Loop());
    }

    System.Collections.IEnumerator ApplyOnce()
    {
        yield return Wait.Seconds(Delay);
        if (!UseRandomLoop) ArenaSkinController.Instance?.UpdateArenaSkin(SkinToTest);
    }

    System.Collections.IEnumerator Loop()
    {
        while (Enabled)
        {
            yield return Wait.Seconds(Delay);
            ArenaSkinController.Instance?.UpdateArenaSkin(Rand.Range(RandomMin, RandomMax));
        }
    }
}

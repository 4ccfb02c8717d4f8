using System.Collections;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Npc;

/// <summary>Mortar fire: the whistle, then a blast at the next of its points, round and round.</summary>
public sealed class Timed_Explosion : Behaviour
{
    public float tTime;
    public Transform?[] points = Array.Empty<Transform?>();
    public GameObject? explostions;
    public int number;
    public AudioSource? mortarSound;

    // The firing routine and its wait, made as the level is built: its first frame makes nothing for them.
    private IEnumerator? firing;
    private readonly WaitForSeconds wait = new(0f);

    public override void Awake() => firing = Firing();

    public override void Start()
    {
        if (points.Length == 0)
        {
            Log.Error($"{GameObject.Name}: mortar fire with no points to fall on stays silent");
            return;
        }
        StartCoroutine(firing ?? Firing());
    }

    private IEnumerator Firing()
    {
        while (true)
        {
            if (mortarSound.IsAlive()) mortarSound!.Play();
            wait.Seconds = tTime;
            yield return wait;
            // A scene may start the count beyond the list; it falls back to the first point.
            if (number < 0 || number >= points.Length) number = 0;
            var point = points[number];
            if (explostions.IsAlive() && point.IsAlive()) Instantiate(explostions!, point!.Position, point.Rotation);
            number++;
            if (number >= points.Length) number = 0;
        }
    }
}

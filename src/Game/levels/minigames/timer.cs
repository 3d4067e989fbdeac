using System.Collections;

namespace Hauntlings.Game;

/// <summary>Counts the scene down; when the time is up it plays the death sound and goes back to the start scene.</summary>
public sealed class timer : Behaviour
{
    public Text? textArea;
    public float timerTotal = 305f;
    public AudioSource? dieSound;
    public bool stopped { get; private set; }
    public bool started { get; private set; }

    public const float EndDelay = 5f;

    protected override void Start()
    {
        stopped = false;
        started = false;
    }

    protected override void Update()
    {
        float remaining = timerTotal - Time.timeSinceLevelLoad;
        var text = CountdownText.Format(remaining);
        if (remaining <= 0f)
        {
            stopped = true;
            if (!started)
            {
                started = true;
                StartCoroutine(End());
            }
        }
        if (!stopped && textArea != null) textArea.text = text;
    }

    IEnumerator End()
    {
        dieSound?.Play();
        yield return new WaitForSeconds(EndDelay);
        Scenes.LoadScene(0);
    }
}

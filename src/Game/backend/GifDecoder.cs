using System.Collections;

namespace Hauntlings.Game;

/// <summary>
/// Plays an animated GIF on the raw image of its object: a Workshop row's picture or the upload
/// preview. The file (a local path or a web address) is fetched and decoded on its own, and each
/// frame shows for its own delay.
/// </summary>
public sealed class GifDecoder : Behaviour
{
    /// <summary>What is loaded: a path or address, empty when nothing is.</summary>
    public string _path = "";
    public RawImage? target;

    GifFrames? _frames;
    int _index;
    float _shownFor;

    public GifFrames? frames => _frames;

    public void Load(string pathOrAddress)
    {
        Clear();
        _path = pathOrAddress;
        StartCoroutine(Decode(pathOrAddress));
    }

    IEnumerator Decode(string source)
    {
        var url = source.Contains("://", StringComparison.Ordinal) ? source : "file://" + source;
        using var request = WebRequest.GetAs<GifFrames>(Engine, url);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Log.Warning($"The animation {source} could not be shown: {request.error}");
            yield break;
        }
        _frames = request.GetContent<GifFrames>();
        _index = 0;
        _shownFor = 0f;
        Show();
    }

    /// <summary>Drops the frames and stops a decode still running.</summary>
    public void Clear()
    {
        StopAllCoroutines();
        if (_frames != null)
        {
            if (target != null && _frames.frames.Contains(target.texture)) target.texture = null;
            _frames.Destroy();
        }
        _frames = null;
        _path = "";
    }

    protected override void Update()
    {
        if (_frames is not { Count: > 1 }) return;
        _shownFor += Time.deltaTime;
        while (_shownFor >= _frames.delays[_index])
        {
            _shownFor -= _frames.delays[_index];
            _index = (_index + 1) % _frames.Count;
        }
        Show();
    }

    void Show()
    {
        if (target != null && _frames is { Count: > 0 }) target.texture = _frames.frames[_index];
    }

    protected override void OnDestroy() => Clear();
}

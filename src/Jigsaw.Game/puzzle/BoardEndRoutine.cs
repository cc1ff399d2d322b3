using System.Collections;
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The end of a solved board: the win sound at once, then (1.4 s later, whatever scene is showing)
/// the saved game cleared and the solved picture logged. Removes itself when done.
/// </summary>
public sealed class BoardEndRoutine : Component
{
    public const float Delay = 1.4f;

    public int PictureIndex { get; private set; }

    internal void Begin(Puzzle board)
    {
        PictureIndex = GalleryScene.selectedImageIndex;
        var effect = World.Prefs.GetString(StoredKeys.Effect, "ON");
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = board.winSound?.Clip ?? Platform.Audio.AudioClipLoader.Load(World.Content, "sounds/win");
        if (effect == "ON" && source.Clip != null && !source.IsPlaying)
        {
            source.Loop = false;
            source.Play();
        }
        StartCoroutine(Finish());
    }

    private IEnumerator Finish()
    {
        yield return new WaitForSeconds(Delay);
        var controller = World.Find(PodesiScenu.ObjectName)?.GetComponent<PodesiScenu>();
        if (controller != null) controller.BrisiSve();
        var prefs = World.Prefs;
        prefs.SetString(StoredKeys.LoadGame, "No");
        prefs.SetString(StoredKeys.Scena, "Home");
        prefs.SetString(StoredKeys.Staza, "nema");
        prefs.SetInt(StoredKeys.AbTesting, 1);
        prefs.Save();
        var evt = AnalyticsEvent.SolvedPuzzle(PictureIndex);
        var bridge = Komunikacija.Ensure(World);
        bridge.LogOnFlurry(evt);
        bridge.LogOnFirebase(evt);
        World.Destroy(GameObject);
    }
}

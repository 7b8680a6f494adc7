using System.Numerics;
using Lumen.Engine.Audio;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Game.shell;
using Lumen.Game.player;

namespace Lumen.Game.piano;

// The frame step: the back key, the computer keyboard, then the touches strike, hold and release keys.
public partial class PianoTouchScript
{
    private readonly List<Touch> _touches = [];
    private readonly ComputerKeyboard _computerKeys = new();
    private readonly MidiKeyboard _midiKeys = new();
    private readonly KeyLabels _keyLabels = new();
    private readonly KeyVelocity _keyVelocity = new();
    private readonly KeyMapHint _keyMapHint = new();
    private readonly MidiFilePlayer _filePlayer = new();
    private MidiVoices? _midiVoices;

    /// <summary>What sounds a MIDI port's notes, once the keyboard has started.</summary>
    internal MidiVoices? LiveMidiVoices => _midiVoices;

    /// <summary>
    /// How many device keys (the computer keyboard, MIDI) hold each piano key down. Such a key is let go
    /// only by its own device: the pointer-up rule, the no-touch step and the release pass leave it alone.
    /// </summary>
    private readonly int[] _deviceHolds = new int[PianoKeys.Count];

    /// <summary>The file dropped for playing that is being read (finished when none is).</summary>
    internal Task FileLoading => _filePlayer.Loading;

    /// <summary>The song file player: what is loaded, how it is practised, the card a run ends with.</summary>
    internal MidiFilePlayer SongPlayer => _filePlayer;

    /// <summary>Opens a song file to play and practise, the way a dropped one is.</summary>
    internal void OpenSong(string path) => _filePlayer.Open(path, Services);

    /// <summary>A MIDI file began to play (dropped or opened), with its path as given.</summary>
    internal event Action<string>? SongStarted
    {
        add => _filePlayer.Started += value;
        remove => _filePlayer.Started -= value;
    }

    /// <summary>A key was struck, by any finger or device, at a velocity of 0…1 (what a recording hears).</summary>
    internal event Action<int, float>? Struck;

    protected override void OnFrame()
    {
        FollowScreenSize();
        if (Services.Input.WasKeyPressedThisFrame(PanicKey))
            Panic();
        if (!_filePlayer.TakeBack(Services, this))
            HandleBackKey();
        // The port and a played file go on under the dialog, so no release is lost; strikes wait until it closes.
        _midiKeys.Step(Services.Midi.MainThread, this, striking: !showWatchVideoDialog);
        _filePlayer.Step(Services, this, striking: !showWatchVideoDialog);
        _midiVoices?.Follow(this, SelectedClip, striking: !showWatchVideoDialog);
        if (showWatchVideoDialog)
            return;

        var input = Services.Input;
        var screenHeight = Services.Screen.Height;
        var (settings, log) = (Services.Settings, Services.Log);
        _keyLabels.Step(input, settings, log);
        if (_keyVelocity.Step(input, settings, log))
            NativeToast.ShowShort(Services, $"Computer keys strike {KeyVelocity.Name(_keyVelocity.Loudness(settings, log))}");
        ScrollWithWheel(input);
        _computerKeys.Step(input, this, _keyVelocity.Velocity(settings, log));
        if (input.WasKeyPressedThisFrame(ComputerKeyboard.OctaveDown) || input.WasKeyPressedThisFrame(ComputerKeyboard.OctaveUp))
            _keyMapHint.Show(Services, this, _computerKeys);
        _touches.Clear();
        var platformTouches = input.Touches;
        for (var i = 0; i < platformTouches.Count; i++)
            _touches.Add(platformTouches[i]);

        if (_touches.Count == 0)
        {
            MouseUpMethod();
            return;
        }
        foreach (var touch in _touches)
        {
            var p = ToGui(touch.Position, screenHeight);
            if (touch.Phase == TouchPhase.Began)
                StrikeKeysAt(p, touch.BeganTimestamp, onlyUnheld: false);
            else if (touch.Phase == TouchPhase.Moved)
                StrikeKeysAt(p, double.NegativeInfinity, onlyUnheld: true);
        }
        for (var k = 0; k < _fingerPositions.Length; k++)
        {
            var touch = k < _touches.Count ? _touches[k] : _touches[0];
            _fingerPositions[k] = ToGui(touch.Position, screenHeight);
        }
        ReleaseKeysWithoutFinger();
    }

    /// <summary>Lets go of every key not held by a device; with sustain off their voices fall silent.</summary>
    public void MouseUpMethod()
    {
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            if (_deviceHolds[i] > 0)
                continue;
            playedSound[i] = false;
            if (sustain)
                continue;
            Sounds1[i].Volume = NoteOffVol;
            Sounds2[i].Volume = NoteOffVol;
        }
    }

    /// <summary>
    /// A device key went down on piano key <paramref name="key"/>: it strikes and holds it, on screen or not, at
    /// <paramref name="velocity"/> (0…1) of the instrument's volume.
    /// </summary>
    /// <param name="sound">False when the note sounds already (the audio thread voiced a MIDI port's note).</param>
    public void HoldFromDevice(int key, float velocity = 1f, bool sound = true)
    {
        _deviceHolds[key]++;
        if (sound)
        {
            Strike(key, double.NegativeInfinity, velocity);
            return;
        }
        playedSound[key] = true;
        Struck?.Invoke(key, velocity);
    }

    /// <summary>Stops every sound at once, whatever holds it: the way out of a stuck note.</summary>
    public const Key PanicKey = Key.Pause;

    /// <summary>
    /// Lets go of every key a device holds (MIDI, the computer keyboard) and the pedal, and silences every voice,
    /// the keyboard's own and the MIDI port's, sustain or not.
    /// </summary>
    public void Panic()
    {
        _midiKeys.ReleaseAll(this);
        _computerKeys.ReleaseAll(this);
        _midiVoices?.Panic();
        for (var key = 0; key < PianoKeys.Count; key++)
            KeyVoices.Silence(Sounds1, Sounds2, key);
    }

    /// <summary>A MIDI port's notes sound through voices of their own, on the audio thread, from the keyboard's start.</summary>
    private void StartMidiVoices()
    {
        MidiVoices.WarmUp(this, SelectedClip);
        _midiVoices = new MidiVoices(Services.Audio);
        _midiVoices.Follow(this, SelectedClip, striking: !showWatchVideoDialog);
        Services.Audio.Instrument = _midiVoices;
    }

    private AudioClip? SelectedClip => inst1 ? Instrument1 : inst2 ? Instrument2 : Instrument3;

    /// <summary>
    /// A device key let go of piano key <paramref name="key"/>. When no device holds it any more, this frame's
    /// release rules let it go unless a finger rests on it.
    /// </summary>
    public void LetGoFromDevice(int key)
    {
        if (_deviceHolds[key] > 0)
            _deviceHolds[key]--;
    }

    // The wheel over the keys moves the view a key a notch, as dragging the scroll slider would; away from the user is up the keyboard.
    private void ScrollWithWheel(InputState input)
    {
        var notches = input.ScrollThisFrame;
        var y = input.PointerGuiPosition.Y;
        if (notches == 0 || y < yOffset + movedowntopbar || y > yOffset + H)
            return;
        var view = View;
        hSliderValue = view.ScrolledTo(hSliderValue + notches * view.KeyWidth).Scroll;
    }

    /// <summary>True when <paramref name="p"/> (GUI coordinates) lies on key <paramref name="key"/>'s touch areas.</summary>
    public bool IsOnKey(int key, Vector2 p) => playRects[key].Contains(p) || topRects[key].Contains(p);

    private void HandleBackKey()
    {
        if (!Services.Input.BackReleasedThisFrame)
            return;
        var shell = Communication._instanca;
        if (Communication.Chartboost)
        {
            shell?.TurnOffChartboost();
        }
        else if (showWatchVideoDialog)
        {
            showWatchVideoDialog = false;
            shell?.ShowBanner(0f);
        }
        else if (shell is not null)
        {
            shell.QuitFromApp();
        }
        else
        {
            // Opened without the shell, the back key must still end the app.
            Services.Platform.Quit();
        }
    }

    private void StrikeKeysAt(Vector2 p, double timestamp, bool onlyUnheld)
    {
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            if (IsOnKey(i, p) && !(onlyUnheld && playedSound[i]))
                Strike(i, timestamp);
        }
    }

    /// <summary>Alternates the key's two voices: the one struck last is silenced, the other (re)starts.</summary>
    private void Strike(int key, double timestamp, float velocity = 1f)
    {
        KeyVoices.Strike(Sounds1, Sounds2, note, key, PitchFactor(key), CurrentVol * velocity, timestamp);
        playedSound[key] = true;
        Struck?.Invoke(key, velocity);
    }

    private void ReleaseKeysWithoutFinger()
    {
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            if (_deviceHolds[i] > 0 || AnyFingerOn(i))
                continue;
            playedSound[i] = false;
            if (sustain)
                continue;
            if (Sounds1[i].IsPlaying)
                Sounds1[i].Volume = NoteOffVol;
            if (Sounds2[i].IsPlaying)
                Sounds2[i].Volume = NoteOffVol;
        }
    }

    private bool AnyFingerOn(int key)
    {
        foreach (var p in _fingerPositions)
        {
            if (IsOnKey(key, p))
                return true;
        }
        return false;
    }

    // Touches come with the origin at the bottom-left; the rectangles use the GUI's top-left origin.
    private static Vector2 ToGui(Vector2 position, int screenHeight) => new(position.X, screenHeight - position.Y);
}

/*
 * Plays the consent platform for the game, from the first update to the stored decision. An update
 * has to succeed first, since it sets the status and the form flag that loading and the privacy
 * options check. Showing a form creates a ConsentFormView, which the draw and modal hooks serve
 * while ShownForm is set. The view's choice comes back through Decide, which stores it, takes the
 * form down and queues the caller's callback for OnFrame. The lock covers only the queue and its
 * sequence counter, not the rest of the state.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Input;
using Lumen.Engine.Runtime;

namespace Lumen.Sdks.Consent;

/// <summary>
/// The consent platform's stand-in, on a persistent object: it answers updates and form loads after the
/// delays of its settings, keeps the user's decision in the settings store, and draws a shown form as a
/// modal panel over everything, which has the taps and the back key while it is up. Answers are queued with
/// their due realtime and delivered in its frame step, so they always reach the game on the main thread.
/// </summary>
public sealed class UserMessagingPlatform : Component, IUserMessagingPlatform, IDrawStage, IModalOverlay
{
    public const string StoredStatusKey = "ump.consentStatus";

    // Over the game's canvases, like a system window.
    public const int DrawOrder = 900;

    private readonly object _gate = new();
    private readonly List<(double Due, long Sequence, Action Deliver)> _pending = [];
    private readonly List<Action> _dueNow = [];
    private long _sequence;
    private ConsentStatus _status = ConsentStatus.Unknown;
    private bool _formAvailable;
    private bool _updated;
    private Action<FormError?>? _onDismissed;

    /// <summary>Scene data: what the sandbox profile says about consent.</summary>
    public ConsentSettings settings = new();

    public ConsentStatus ConsentStatus => _status;

    /// <summary>The form on screen, or null.</summary>
    public ConsentFormView? ShownForm { get; private set; }

    public bool IsFormShowing => ShownForm is not null;

    /// <summary>The parameters of the last update asked for, as a device log would show them.</summary>
    public ConsentRequestParameters? LastRequest { get; private set; }

    public bool IsConsentFormAvailable() => _formAvailable;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        LastRequest = parameters;
        Deliver(settings.UpdateDelaySeconds, () =>
        {
            // Settings are read when the answer falls due, not when it is asked for. A forced
            // error leaves before ApplyUpdate, so the results of an earlier update stay in force.
            if (settings.UpdateError is { } message)
            {
                onUpdated(new FormError(2, message));
                return;
            }
            ApplyUpdate(parameters);
            onUpdated(null);
        });
    }

    public void LoadConsentForm(Action<ConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Deliver(settings.LoadDelaySeconds, () =>
        {
            // Availability is checked at delivery, so an update answered in the meantime counts.
            // With the default delays, a load requested together with the very first update comes
            // due at 0.3, before the update's 0.4, and gets error 3.
            if (settings.LoadError is { } message)
                onLoaded(null, new FormError(1, message));
            else if (!_updated || !_formAvailable)
                onLoaded(null, new FormError(3, "No available form can be built."));
            else
                onLoaded(new ConsentForm(this), null);
        });
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        // This is checked at once, and the form appears within the call; only a refusal is queued.
        // Availability does not depend on the status, so a user who has already decided can get
        // the form again.
        if (!_updated || !_formAvailable)
        {
            Deliver(0, () => onDismissed(new FormError(3, "No privacy options form applies to this user.")));
            return;
        }
        Services.Log.Info("UMP: privacy options form requested");
        Show(new ConsentForm(this), onDismissed);
    }

    internal void Show(ConsentForm form, Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (settings.ShowError is { } message)
        {
            Deliver(0, () => onDismissed(new FormError(1, message)));
            return;
        }
        // This must come before the assignments below, which would overwrite the first caller's
        // callback so that it never ran.
        if (ShownForm is not null)
        {
            Deliver(0, () => onDismissed(new FormError(3, "A consent form is already on screen.")));
            return;
        }
        ShownForm = new ConsentFormView(Services, Decide);
        _onDismissed = onDismissed;
        Services.Log.Info("UMP: consent form shown");
    }

    protected override void OnCreated()
    {
        Owner.KeepAcrossSceneLoads();
        if (settings.ResetOnLaunch)
            Services.Settings.DeleteKey(StoredStatusKey);
    }

    protected override void OnEnabled()
    {
        Services.Drawing.Add(this, DrawOrder);
        Services.Input.Modals.Add(this, DrawOrder);
    }

    protected override void OnDisabled()
    {
        Services.Drawing.Remove(this);
        Services.Input.Modals.Remove(this);
    }

    protected override void OnFrame()
    {
        var now = Services.Time.Realtime;
        // List.Sort is not stable, so equal due times are ordered by sequence to keep the order of
        // the calls. Due answers are only moved out here and run after the lock is released.
        lock (_gate)
        {
            // Sorting wraps the comparison in a new comparer; most frames have nothing to sort.
            if (_pending.Count > 1)
                _pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
            var count = 0;
            while (count < _pending.Count && _pending[count].Due <= now)
                _dueNow.Add(_pending[count++].Deliver);
            _pending.RemoveRange(0, count);
        }
        // A callback may make a new request: that lands in _pending, not in the list being walked,
        // and waits for a later frame step.
        foreach (var deliver in _dueNow)
        {
            try
            {
                deliver();
            }
            catch (Exception e)
            {
                // Catching here lets the remaining answers run and the list be cleared; an
                // escaping exception would leave it filled, and the next frame step would deliver
                // the same callbacks again.
                Services.Log.Exception("UMP: a consent callback failed", e);
            }
        }
        _dueNow.Clear();
    }

    void IDrawStage.Draw(DrawList target) => ShownForm?.Draw(target);

    bool IModalOverlay.IsOpen => ShownForm is not null;

    void IModalOverlay.OnPointerUp(Vector2 guiPoint) => ShownForm?.Click(guiPoint);

    bool IModalOverlay.OnBack()
    {
        ShownForm?.Back();
        return true;
    }

    private void Deliver(double delaySeconds, Action deliver)
    {
        // A negative delay drops the answer, so the caller's callback never runs. Zero still
        // queues it, which keeps the callback out of the calling method.
        if (delaySeconds < 0)
            return;
        lock (_gate)
            _pending.Add((Services.Time.Realtime + delaySeconds, _sequence++, deliver));
    }

    private void ApplyUpdate(ConsentRequestParameters parameters)
    {
        var inEea = InEea(parameters.ConsentDebugSettings);
        var applies = inEea && !parameters.TagForUnderAgeOfConsent;
        // A forced status wins; otherwise the order is NotRequired where consent does not apply,
        // then a stored decision, then Required. In the EEA with "Obtained" stored, the status is
        // Obtained and the form stays available unless the settings say otherwise.
        var derived = !applies ? ConsentStatus.NotRequired : StoredStatus() ?? ConsentStatus.Required;
        _status = ParseStatus(settings.Status) ?? derived;
        _formAvailable = settings.FormAvailable ?? applies;
        _updated = true;
        Services.Log.Info($"UMP: consent information updated, status {_status}, form available {_formAvailable}");
    }

    private bool InEea(ConsentDebugSettings? debug)
    {
        var profileEea = string.Equals(settings.Geography, "EEA", StringComparison.OrdinalIgnoreCase);
        if (debug is null || debug.DebugGeography == DebugGeography.Disabled)
            return profileEea;
        if (!debug.TestDeviceHashedIds.Contains(settings.DeviceHashedId))
        {
            Services.Log.Info($"UMP: debug settings ignored; add the test device hashed id \"{settings.DeviceHashedId}\" to use them on this device");
            return profileEea;
        }
        return debug.DebugGeography == DebugGeography.EEA;
    }

    private ConsentStatus? StoredStatus() =>
        Services.Settings.HasKey(StoredStatusKey) ? ParseStatus(Services.Settings.GetString(StoredStatusKey)) : null;

    private ConsentStatus? ParseStatus(string? text)
    {
        if (text is null)
            return null;
        // TryParse also accepts numbers: "2" passes as Required, while "7" would become an
        // undefined status without the IsDefined check.
        if (Enum.TryParse<ConsentStatus>(text, ignoreCase: true, out var status) && Enum.IsDefined(status))
            return status;
        Services.Log.Warning($"UMP: consent status \"{text}\" is not known; ignoring it");
        return null;
    }

    private void Decide(ConsentChoice choice)
    {
        Services.Log.Info($"UMP: consent form dismissed with {choice}");
        _status = ConsentStatus.Obtained;
        Services.Settings.SetString(StoredStatusKey, nameof(ConsentStatus.Obtained));
        Services.Settings.Save();
        ShownForm = null;
        // The callback is copied to a local because the queued answer runs later, when the field
        // may be null or belong to the next form.
        var onDismissed = _onDismissed;
        _onDismissed = null;
        if (onDismissed is not null)
            Deliver(0, () => onDismissed(null));
    }
}

using Floorbreaker.Engine;
using Floorbreaker.Engine.Audio;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// The options panel with its sound, vibration, music, less-shake and larger-text switches. Each
/// switch has two faces, one shown at a time; the panel closes by itself a few seconds after it was
/// opened. A switch pressed by the player is in force at once and
/// kept at once: sound and vibration in the save, the other three in the preferences.
/// </summary>
public sealed class OptionsUI : Component, ISoundSwitches
{
    public GameManager? gameManager;
    /// <summary>The panel.</summary>
    public SceneObject? options;
    /// <summary>The options button; it shows in the lobby only.</summary>
    public SceneObject? optionsButton;
    public SceneObject? soundOn;
    public SceneObject? soundOff;
    public SceneObject? vibroOn;
    public SceneObject? vibroOff;
    public SceneObject? musicOn;
    public SceneObject? musicOff;
    public SceneObject? shakeOn;
    public SceneObject? shakeOff;
    public SceneObject? textOn;
    public SceneObject? textOff;
    /// <summary>How much larger every text is asked to be with the larger-text switch on.</summary>
    public const float LargeTextScale = 1.2f;
    /// <summary>Seconds the panel stays open on its own.</summary>
    public float openTime = 5f;
    /// <summary>Game time the panel was last opened.</summary>
    public float lastOpen;
    public bool isOpen;
    public MainValues? mainValues;

    MainValues? Values => mainValues ??= gameManager != null ? gameManager.GetComponent<MainValues>() : MainValues.mainValues;

    protected override void Start()
    {
        mainValues ??= gameManager != null ? gameManager.GetComponent<MainValues>() : null;
        SetMusicState(Choices.MusicOn);
        SetShakeState(Choices.ReduceShake);
        SetTextState(Choices.LargeText);
    }

    protected override void Update()
    {
        if (isOpen && Time.Now >= lastOpen + openTime) CloseOptions();
        // In the lobby only, and not over a window that holds the aiming (shop, chest room, daily, power-up).
        bool inLobby = gameManager != null && gameManager.gameState == GameState.Lobby
            && gameManager.touchControls is not { blockTouchControls: true };
        if (optionsButton != null && optionsButton.ActiveSelf != inLobby)
        {
            optionsButton.SetActive(inLobby);
            if (!inLobby) CloseOptions();
        }
    }

    /// <summary>The options button: opens the panel, or closes it when open.</summary>
    public void OpenCloseOptions()
    {
        if (isOpen)
        {
            options?.SetActive(false);
            isOpen = false;
            return;
        }
        lastOpen = Time.Now;
        options?.SetActive(true);
        isOpen = true;
    }

    public void CloseOptions()
    {
        options?.SetActive(false);
        isOpen = false;
    }

    /// <summary>Shows the sound switch's face for <paramref name="state"/> and keeps it; sound goes quiet or comes back at once.</summary>
    public void SetSoundState(bool state)
    {
        soundOn?.SetActive(false);
        soundOff?.SetActive(false);
        (state ? soundOn : soundOff)?.SetActive(true);
        if (Values is { } mv) mv.isSoundOn = state;
        // Sounds already playing fall silent too, not only the next ones.
        AudioOutput.Muted = !state;
    }

    /// <summary>Shows the vibration switch's face for <paramref name="state"/> and keeps it.</summary>
    public void SetVibroState(bool state)
    {
        vibroOn?.SetActive(state);
        vibroOff?.SetActive(!state);
        if (Values is { } mv) mv.isVibroOn = state;
    }

    /// <summary>Shows the music switch's face for <paramref name="state"/>; the music goes quiet or comes back at once.</summary>
    public void SetMusicState(bool state)
    {
        Faces(musicOn, musicOff, state);
        AudioOutput.MusicMuted = !state;
    }

    /// <summary>Shows the less-shake switch's face for <paramref name="state"/>; the camera holds still from now on.</summary>
    public void SetShakeState(bool state) => Faces(shakeOn, shakeOff, state);

    /// <summary>Shows the larger-text switch's face for <paramref name="state"/>; every text grows where its box has room.</summary>
    public void SetTextState(bool state)
    {
        Faces(textOn, textOff, state);
        Engine.UI.Text.SizeScale = state ? LargeTextScale : 1f;
    }

    public void SwitchMusic(bool state)
    {
        Choices.MusicOn = state;
        SetMusicState(state);
    }

    public void SwitchShake(bool state)
    {
        Choices.ReduceShake = state;
        SetShakeState(state);
    }

    public void SwitchText(bool state)
    {
        Choices.LargeText = state;
        SetTextState(state);
    }

    static void Faces(SceneObject? on, SceneObject? off, bool state)
    {
        on?.SetActive(state);
        off?.SetActive(!state);
    }

    /// <summary>The player pressed the sound switch: the new state is heard and saved at once.</summary>
    public void SwitchSound(bool state)
    {
        SetSoundState(state);
        if (state) AudioManagerOf()?.Play(AudioManager.ClickSound);
        Save();
    }

    /// <summary>The player pressed the vibration switch: turning it on buzzes once to show it works.</summary>
    public void SwitchVibro(bool state)
    {
        SetVibroState(state);
        if (state) Vibration.Vibrate();
        Save();
    }

    /// <summary>
    /// The language button: the next language, kept in the preferences, and every text on screen
    /// says it at once. The panel stays open a while longer for another press.
    /// </summary>
    public void SwitchLanguage()
    {
        Strings.Use(Strings.Next(Strings.Language));
        LocalText.SayAll();
        gameManager?.GetComponent<IPrizeScreens>()?.UpdateLevelText();
        // The button clicks as every button of the toolkit does.
        lastOpen = Time.Now;
    }

    AudioManager? AudioManagerOf() => gameManager?.audioManager;

    void Save()
    {
        var save = gameManager != null ? gameManager.GetComponent<LoadSave>() : null;
        save?.SaveGame();
    }
}

namespace Fizz.Ui;

/// <summary>Symbols the window host draws in code for <see cref="UiPictureKind.Icon"/> pictures, in the picture's colours.</summary>
public enum UiIcon
{
    Coin,
    Star,
    Heart,
    Tick,
    Cross,
    Play,
    Pause,
    Gear,
    Lock,
    Cart,
    SoundOn,
    SoundOff,
    Vibrate,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    Trophy,
    Hand,
    Gift,
    Video,
    Plus,
    Home,
    Refresh,
    Spinner,
    Drop,
    Bottle,
    Building,
}

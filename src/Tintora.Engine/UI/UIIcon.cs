#nullable enable
namespace Tintora.Engine;

/// <summary>The pictures <see cref="SpriteFactory.Icon"/> draws. All are white (tinted by the image colour) except the coin.</summary>
public enum UIIcon
{
    Coin, Gear, Pause, Play, Home, Back, Close, Star, StarEmpty, Check, Lock, Gift, Video, ShopBag,
    Calendar, Music, Sound, Vibration, Replay, Skip, Hand, Plus, Globe, Network,
    // Plain shapes, one for each bean colour: a second cue beside the colour itself.
    Circle, Triangle, Square, Diamond, Heart, Moon,
}

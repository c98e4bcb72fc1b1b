/*
 * Names the kind of advert, which SimAd fixes at construction.
 */
#nullable enable
namespace Tintora;

public enum SimAdFormat { Banner, Interstitial, Rewarded }

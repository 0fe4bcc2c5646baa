using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Menus;

/// <summary>
/// What the menus ask of the secret gifts: whether a car, a category or an item holds a gift the player has not
/// looked at, dropping an item's gift once its tile is touched, and the new-gifts popup. The gifts set these hooks
/// when they load; unset, no gift is shown and nothing is dropped.
/// </summary>
public static class GiftMarks
{
    static GiftMarks() => Engine.AddResetHook(static () =>
    {
        IsGiftHook = null;
        IsGiftFromCategoryHook = null;
        ExistHook = null;
        DeleteHook = null;
        ShowNewGiftsHook = null;
    });

    public static Func<eCar, bool>? IsGiftHook { get; set; }

    public static Func<eCar, eAccesory, bool>? IsGiftFromCategoryHook { get; set; }

    public static Func<eCar, eAccesory, int, bool>? ExistHook { get; set; }

    public static Action<eCar, eAccesory, int>? DeleteHook { get; set; }

    /// <summary>Opens the new-gifts popup when its rule allows; answers whether the gifts took the entry.</summary>
    public static Func<bool>? ShowNewGiftsHook { get; set; }

    public static bool IsGift(eCar car) => IsGiftHook?.Invoke(car) ?? false;

    public static bool IsGiftFromCategory(eCar car, eAccesory kind) => IsGiftFromCategoryHook?.Invoke(car, kind) ?? false;

    public static bool Exist(eCar car, eAccesory kind, int index) => ExistHook?.Invoke(car, kind, index) ?? false;

    public static void Delete(eCar car, eAccesory kind, int index) => DeleteHook?.Invoke(car, kind, index);

    public static bool ShowNewGifts() => ShowNewGiftsHook?.Invoke() ?? false;
}

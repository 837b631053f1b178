namespace Floorbreaker.Game.Services;

/// <summary>The names under which each rewarded-video offer is reported, sent when its reward is granted.</summary>
public static class VideoPlacement
{
    public const string Shop_free_gun = "Video_shop_free_gun";
    public const string Shop_free_rocket = "Video_shop_free_rocket";
    public const string Extra_reward = "Video_extra_reward";
    public const string Fillbox_get = "Video_fillbox_get";
    /// <summary>Two underscores, as reported since the first release.</summary>
    public const string Chestroom_keys = "Video__chestroom_keys";
    public const string Skip_level = "Video_skip_level";
    /// <summary>Every rewarded video requested, whatever the offer.</summary>
    public const string Video_all = "Video_all";
    public const string Video_last_key = "Video_last_key";
    public const string Video_upgrade_1 = "Video_upgrade_1";
    public const string Video_upgrade_2 = "Video_upgrade_2";
    public const string Video_gift = "Video_gift";
    public const string Video_quest_reward = "Video_quest_reward";
    public const string Video_quest_skip = "Video_quest_skip";
}

namespace Lettrix.App.Services;

/// <summary>The kinds of reminder; only the daily and weekend ones are scheduled.</summary>
public enum NotiType
{
    NONE = 0,
    DAILY_12_AM = 1,
    DAILY_9_PM = 2,
    DAILY_RW_AVAILABLE_12 = 3,
    DAILY_RW_AVAILABLE_9 = 4,
    OFFLINE_3_DAY = 5,
    STAGE_REQUIRE_12 = 6,
    STAGE_REQUIRE_9 = 7,
    WEEKEND_11AM = 8,
    WEEKEND_15PM = 9,
    WEEKEND_19PM = 10,
    WEEKEND_22PM = 11,
}

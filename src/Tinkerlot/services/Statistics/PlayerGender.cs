/*
 * Player genders; TallystatMain stores them by name, so renaming a member orphans saved values.
 */
namespace Tallystat;

public enum PlayerGender
{
    Unknown = 0,
    Male = 1,
    Female = 2,
}

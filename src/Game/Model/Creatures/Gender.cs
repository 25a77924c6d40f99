/*
 * Monster keeps this in a serialized field, so existing numbers must stay.
 */
namespace RPGEngine;

public enum Gender
{
    Male = 0,
    Female = 1,
}

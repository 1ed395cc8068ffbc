#!/usr/bin/env python3
"""Draws the icons of the HUD and the loadout screen as small PNGs (run from this folder).

Boosters are named after their collectable (ObservableItem), weapons after their kind (WeaponItemType);
Add, Remove, Swap and DefaultBooster are the loadout screen's buttons and fallback. Each icon is a rounded
tile in the item's colour with a simple mark: a drop for boosters, a blade for weapons.
"""
import os
import struct
import zlib

SIZE = 64

BOOSTERS = {
    "Coffee": (120, 72, 40), "SnackBar": (230, 170, 40), "Painkillers": (230, 230, 240),
    "FAAK": (220, 60, 60), "Vitaboost": (240, 140, 30), "ProteinBar": (150, 110, 200),
    "OffBrandSteroidGummies": (250, 60, 140), "Ouzo": (200, 30, 20), "MeteorFe": (90, 110, 90),
    "PieceOfCake": (240, 180, 200), "DasSpeedStimulantTabletten": (80, 200, 230), "BetonburgBeans": (130, 90, 50),
    "GoopgleCream": (200, 230, 120), "RandomUppers": (250, 120, 40), "Ibupropen": (210, 80, 120),
    "SalinasMax": (60, 160, 210), "GreenBeanPainKillers": (90, 180, 60), "AlgaeSchnapps": (40, 130, 100),
    "AlphaCans": (170, 40, 190), "Supermale": (230, 200, 60),
}
WEAPONS = {
    "Knife": (180, 190, 200), "Oar": (150, 100, 60), "Crowbar": (200, 40, 40), "Wrench": (120, 130, 140),
    "Harpoon": (60, 120, 170), "FishingRod": (90, 150, 90), "Shiv": (160, 160, 150), "Hatchet": (170, 90, 50),
    "Katana": (220, 220, 230), "SwordElectric": (80, 180, 250), "Crouch": (190, 170, 130),
    "Crossbow": (110, 80, 50), "Ak47": (70, 70, 60), "NailGun": (240, 200, 40), "Shotgun": (90, 60, 40),
}
# Status icons over the health bars (named after their BuffID) and the trait notice's pictures.
BUFFS = {
    "Fire": (230, 90, 20), "Stun": (240, 210, 40), "Bleeding": (180, 20, 30), "Stink": (120, 150, 40),
    "Cripple": (140, 100, 80), "InCover": (70, 120, 200), "Berserker": (200, 40, 60), "Overwatch": (60, 170, 170),
    "Hacked": (90, 220, 120), "Lucky": (60, 180, 70),
}
TRAITS = {"Bloodlust": (170, 20, 30), "HitAndRun": (40, 140, 220)}
# The action bar's pictures, named after the action group's sprite fields; a colour of their own from the name.
ACTIONS = """
walk jump cripple fist skip ak47 coilgun knock
yoyo kick oar fishingRod taunt cameraSprite crowbar harpoon
wrench ladyLibertyStone shield flamingBarrel carDoor vendingMachine bellyBump holyWater
anathema blessing headBut shotgun rifle armBlade stungun shieldPush
shieldDrop hackRobot hackDestroy knife tornadoKick lifeSteal hackRelease attack360
shiv crossbow defend hatchet crutch nailgun sword warChant
clone stamp redTape droneGun cleaver minigun tongue slash
stunGun robotPunch bearAttack beegBite rayGun bite riotGun projectileExtinguisher
disarm fryingPan fireball wildstrikes charge chorizo hotPepper katana
push pushAndRide can itemFall propActivator
""".split()
BUTTONS = {"Add": (60, 170, 80), "Remove": (200, 60, 60), "Swap": (70, 120, 210), "DefaultBooster": (150, 150, 150)}


def inside_tile(x, y, r=10):
    cx = min(max(x, r), SIZE - 1 - r)
    cy = min(max(y, r), SIZE - 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def drop(x, y):
    return (x - 32) ** 2 + (y - 38) ** 2 <= 13 ** 2 or (abs(x - 32) <= (y - 12) * 0.55 and 12 <= y <= 38)


def blade(x, y):
    return abs((x - y)) <= 4 and 14 <= x <= 50 or (abs(x + y - 64) <= 3 and 38 <= x <= 48)


def plus(x, y):
    return (abs(x - 32) <= 4 and 16 <= y <= 48) or (abs(y - 32) <= 4 and 16 <= x <= 48)


def minus(x, y):
    return abs(y - 32) <= 4 and 16 <= x <= 48


def arrows(x, y):
    return (abs(y - 24) <= 3 and 16 <= x <= 48) or (abs(y - 40) <= 3 and 16 <= x <= 48) or \
        (x >= 40 and abs(y - 24) <= 48 - x) or (x <= 24 and abs(y - 40) <= x - 16)


def dot(x, y):
    return (x - 32) ** 2 + (y - 32) ** 2 <= 12 ** 2


def png(path, colour, mark):
    rows = bytearray()
    for y in range(SIZE):
        rows.append(0)
        for x in range(SIZE):
            if not inside_tile(x, y):
                rows += bytes((0, 0, 0, 0))
            elif mark(x, y):
                rows += bytes((250, 250, 245, 255))
            else:
                rows += bytes((*colour, 255))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    os.makedirs(os.path.dirname(path) or ".", exist_ok=True)
    with open(path, "wb") as out:
        out.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))


if __name__ == "__main__":
    for name, colour in BOOSTERS.items():
        png(f"boosters/{name}.png", colour, drop)
    for name, colour in WEAPONS.items():
        png(f"weapons/{name}.png", colour, blade)
    for name, colour in BUFFS.items():
        png(f"buffs/{name}.png", colour, dot)
    for name, colour in TRAITS.items():
        png(f"traits/{name}.png", colour, blade)
    for name in ACTIONS:
        seed = zlib.crc32(name.encode())
        colour = (60 + seed % 160, 60 + (seed >> 8) % 160, 60 + (seed >> 16) % 160)
        png(f"actions/{name}.png", colour, plus if name in ("walk", "jump", "push", "pushAndRide") else blade)
    marks = {"Add": plus, "Remove": minus, "Swap": arrows, "DefaultBooster": drop}
    for name, colour in BUTTONS.items():
        png(f"{name}.png", colour, marks[name])

#!/usr/bin/env python3
"""Plays the first moves of the test battle in the real window, driven from outside with xdotool.

Run inside an X server (xvfb-run). The game is started with its developer report (--play-check), which logs the
window points of the units, the named tiles and the action bar's entries each time the HUD is open again after a
click; this script clicks the party's first unit, a reachable tile twice and then the attack entry and an enemy in
reach twice, checks the log for the move and the strike, and leaves the screenshot to the game, which ends itself
once the strike's result is logged.

usage: play-check.py SCREENSHOT LOG
"""
import subprocess
import sys
import threading
import time

from hud_report import ready_points

TILE, ENEMY, ENEMY_TILE, ATTACK = "C5", "Viking", "D5", "Punch"
DEADLINE = time.monotonic() + 110

screenshot, log_path = sys.argv[1], sys.argv[2]
game = subprocess.Popen(
    ["dotnet", "run", "--project", "src/Desktop", "-c", "Release", "--no-build", "--",
     "--scene", "testBattleBoard", "--play-check", f"{TILE},{ENEMY_TILE}",
     "--frames", "60000", "--exit-after-log", f"play-check: {ENEMY} health", "--screenshot", screenshot],
    stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
lines = []
lock = threading.Lock()


def read():
    with open(log_path, "w", encoding="utf-8") as log:
        for line in game.stdout:
            log.write(line)
            log.flush()
            with lock:
                lines.append(line.rstrip("\n"))


reader = threading.Thread(target=read, daemon=True)
reader.start()


def fail(message):
    game.kill()
    sys.exit(f"play check: {message} (log: {log_path})")


def wait_for(test, what):
    while time.monotonic() < DEADLINE:
        with lock:
            for line in lines:
                found = test(line)
                if found is not None:
                    return found
        if game.poll() is not None and not reader.is_alive():
            fail(f"the game ended (code {game.returncode}) before {what}")
        time.sleep(0.05)
    fail(f"timed out waiting for {what}")


def ready(clicks):
    """The first report made after at least this many clicks: its points by name."""
    def test(line):
        return ready_points(line, clicks)
    return wait_for(test, f"the HUD to open after {clicks} clicks")


def logged(text):
    return wait_for(lambda line: line if text in line else None, repr(text))


def xdotool(*args):
    result = subprocess.run(["xdotool", *args], capture_output=True, text=True, timeout=30)
    if result.returncode != 0:
        fail(f"xdotool {' '.join(args)} failed: {result.stderr.strip()}")
    return result.stdout.strip()


def click(window, points, name):
    if name not in points:
        fail(f"the report has no point for {name}: {sorted(points)}")
    x, y = points[name]
    xdotool("mousemove", "--window", window, str(x), str(y))
    time.sleep(0.2)
    xdotool("mousedown", "1")
    time.sleep(0.15)
    xdotool("mouseup", "1")


window = xdotool("search", "--sync", "--name", "^Corvane$").split()[0]
points = ready(0)
steps = ["first", f"tile:{TILE}", f"tile:{TILE}", f"entry:{ATTACK}", f"unit:{ENEMY}", f"unit:{ENEMY}"]
for done, name in enumerate(steps):
    if done > 0:
        points = ready(done)
    if done == 3:
        logged(f"play-check: Dador moves to {TILE}")
    click(window, points, name)

logged(f"play-check: Dador acts on {ENEMY_TILE}")
health = logged(f"play-check: {ENEMY} health")
try:
    code = game.wait(timeout=max(1, DEADLINE - time.monotonic()))
except subprocess.TimeoutExpired:
    fail("the game did not end after the strike")
reader.join(timeout=5)
if code != 0:
    fail(f"the game ended with code {code}")
left = int(health.rsplit(" ", 1)[1])
if left >= 8:
    fail(f"the strike did no damage: {health}")
print(f"play check: Dador moved to {TILE} and struck the {ENEMY} ({left} health left)")

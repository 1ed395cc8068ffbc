#!/usr/bin/env python3
"""Plays the main story's road in the real window, driven from outside with xdotool.

Run inside an X server (xvfb-run). The game runs with its developer report (--dev-report), which logs the scenes,
the game states, the lead's position, the dock prompts, the ends of saves and the window points of the buttons and
of the battle HUD; every point clicked and every stop of a walk is read from that log. Over a data folder of its
own: the splash and the main menu, New Game, the intro and the chapter's cinematic skipped by holding Space, the
walk north to the pier, the boat (through the compass tutorial) to the north pier, the walk into the scouts' battle, won by a punch through the
HUD, the result screen and the saves; then the program is ended and started again over the same folder, Continue
is clicked, and the log must show the level playable with the scouts' site won and Dador within 1.5 m of where he
was left, with the game's screenshot of that moment.

usage: road-check.py SCREENSHOT LOG_FOLDER
"""
import math
import os
import shutil
import subprocess
import sys
import tempfile
import threading
import time

from hud_report import ready_points

CHAPTER = "Chapter_01_SunriseOverTheWasteland"
INTRO = "Chapter_00_IntroMessage"
REPORT = "dev-report: "
TIMEOUT = 240

screenshot, log_folder = sys.argv[1], sys.argv[2]
os.makedirs(log_folder, exist_ok=True)
# ROAD_DATA keeps the data folder for a look afterwards.
keep = os.environ.get("ROAD_DATA")
data_home = keep or tempfile.mkdtemp(prefix="corvane-road-")
started = time.monotonic()
WHOLE_ROAD = 380
current = []


def watchdog():
    """Whatever hangs, the road ends with the last lines of the log rather than at the caller's time-out."""
    game = current[-1] if current else None
    tail = []
    if game is not None:
        game.process.kill()
        tail = [line for _, line in game.lines if not line.startswith("ALSA")][-25:]
    sys.stderr.write(f"road check: the road took over {WHOLE_ROAD} s\n  " + "\n  ".join(tail) + "\n")
    sys.stderr.flush()
    os._exit(1)


guard = threading.Timer(WHOLE_ROAD, watchdog)
guard.daemon = True
guard.start()


class Game:
    def __init__(self, name, *args):
        self.log_path = os.path.join(log_folder, f"{name}.log")
        env = dict(os.environ, XDG_DATA_HOME=data_home)
        self.process = subprocess.Popen(
            ["dotnet", "run", "--project", "src/Desktop", "-c", "Release", "--no-build", "--", "--dev-report", *args],
            stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env=env)
        self.lines = []
        self.lock = threading.Lock()
        self.launched = time.monotonic()
        self.reader = threading.Thread(target=self.read, daemon=True)
        self.reader.start()
        self.window = None
        current.append(self)

    def read(self):
        with open(self.log_path, "w", encoding="utf-8") as log:
            for line in self.process.stdout:
                log.write(line)
                log.flush()
                with self.lock:
                    self.lines.append((time.monotonic(), line.rstrip("\n")))

    def fail(self, message):
        self.process.kill()
        with self.lock:
            tail = [line for _, line in self.lines if not line.startswith("ALSA")][-25:]
        sys.exit(f"road check: {message} (log: {self.log_path})\n  " + "\n  ".join(tail))

    def mark(self):
        """A place in the log: waits given it look only at lines after it."""
        with self.lock:
            return len(self.lines)

    def wait_for(self, test, what, after=0, seconds=TIMEOUT):
        deadline = time.monotonic() + seconds
        while time.monotonic() < deadline:
            with self.lock:
                found = next((r for r in (test(line, at) for at, line in self.lines[after:]) if r is not None), None)
            if found is not None:
                return found
            if self.process.poll() is not None and not self.reader.is_alive():
                self.fail(f"the game ended (code {self.process.returncode}) before {what}")
            time.sleep(0.03)
        self.fail(f"timed out waiting for {what}")

    def wait_until(self, condition, what, seconds=TIMEOUT):
        """Polls a condition that reads the log itself (so it must not be asked under the lock)."""
        deadline = time.monotonic() + seconds
        while time.monotonic() < deadline:
            if condition():
                return
            if self.process.poll() is not None and not self.reader.is_alive():
                self.fail(f"the game ended (code {self.process.returncode}) before {what}")
            time.sleep(0.05)
        self.fail(f"timed out waiting for {what}")

    def logged(self, text, after=0, seconds=TIMEOUT):
        """The first line after the mark containing the text, and when it was read."""
        return self.wait_for(lambda line, at: (line, at) if text in line else None, repr(text), after, seconds)

    def seen(self, text, after=0):
        with self.lock:
            return any(text in line for _, line in self.lines[after:])

    def last_report(self, kind):
        with self.lock:
            for _, line in reversed(self.lines):
                at = line.find(REPORT + kind + " ")
                if at >= 0:
                    return line[at + len(REPORT) + len(kind) + 1:]
        return None

    def saves_settled(self, after, seconds=60):
        """Waits until the last save begun after the mark has been written and a second passes without another."""
        def last(text):
            with self.lock:
                return max((i for i in range(after, len(self.lines)) if text in self.lines[i][1]), default=-1)

        deadline = time.monotonic() + seconds
        while time.monotonic() < deadline:
            begun = last("SaveGame for slot")
            if begun >= 0 and last(REPORT + "saves written") > begun:
                time.sleep(1)
                if last("SaveGame for slot") == begun:
                    return
            time.sleep(0.1)
        self.fail("the saves never ended")

    def lead(self):
        text = self.last_report("lead")
        if text is None:
            return None
        return tuple(float(v) for v in text.split()[0].split(","))

    def buttons(self, name, after=0):
        """The window point of the named button from the first buttons report after the mark that has it."""
        def test(line, _):
            at = line.find(REPORT + "buttons")
            if at < 0:
                return None
            for token in line[at:].split()[2:]:
                key, _, value = token.partition("=")
                if key == name:
                    x, y = value.split(",")
                    return int(x), int(y)
            return None
        return self.wait_for(test, f"the button {name}", after)

    def button(self, name, after=0):
        """The button's point once it has been shown a second (screens slide in): from the latest report that has it."""
        self.buttons(name, after)
        time.sleep(1)
        with self.lock:
            last = next(i for i in range(len(self.lines) - 1, -1, -1) if REPORT + "buttons" in self.lines[i][1] and f" {name}=" in self.lines[i][1])
        return self.buttons(name, last)

    def xdotool(self, *args):
        result = subprocess.run(["xdotool", *args], capture_output=True, text=True, timeout=30)
        if result.returncode != 0:
            self.fail(f"xdotool {' '.join(args)} failed: {result.stderr.strip()}")
        return result.stdout.strip()

    def find_window(self):
        self.window = self.xdotool("search", "--sync", "--name", "^Corvane$").split()[0]
        # No window manager under Xvfb: the keys go to the window that has the focus, which nobody gives it.
        # The window may be found before it is shown, and cannot take the focus until then.
        for _ in range(50):
            if subprocess.run(["xdotool", "windowfocus", self.window], capture_output=True, timeout=30).returncode == 0:
                return
            time.sleep(0.2)
        self.fail("the window never took the focus")

    def click(self, point):
        x, y = point
        self.xdotool("mousemove", "--window", self.window, str(x), str(y))
        time.sleep(0.2)
        self.xdotool("mousedown", "1")
        time.sleep(0.15)
        self.xdotool("mouseup", "1")

    def hold(self, key, seconds):
        self.xdotool("keydown", key)
        time.sleep(seconds)
        self.xdotool("keyup", key)

    def tap(self, key):
        # Long enough to span a frame or two of a slow software renderer.
        self.hold(key, 0.3)

    def hold_until(self, key, test, what, seconds=60):
        """Holds the key until the test holds (polled against the log) and lets it go."""
        deadline = time.monotonic() + seconds
        self.xdotool("keydown", key)
        try:
            while time.monotonic() < deadline:
                if test():
                    return
                if self.process.poll() is not None:
                    break
                time.sleep(0.03)
        finally:
            self.xdotool("keyup", key)
        self.fail(f"holding {key}, never {what} (Dador at {self.lead()})")

    def skip(self, state, after):
        """Holds Space over a cinematic until the level reports the state that follows it."""
        for _ in range(5):
            self.hold("space", 1.6)
            if self.seen(REPORT + "state " + state, after):
                return
            time.sleep(0.5)
        self.logged(REPORT + "state " + state, after, seconds=10)

    def end(self, seconds=TIMEOUT):
        try:
            code = self.process.wait(timeout=seconds)
        except subprocess.TimeoutExpired:
            self.fail("the game did not end")
        self.reader.join(timeout=5)
        return code


def lead_z_above(game, z):
    return lambda: (game.lead() or (0, 0, -math.inf))[2] > z


def dock_ready(game, after):
    return lambda: game.seen(REPORT + "dock ready", after)


def first_run():
    game = Game("first")
    game.find_window()
    menu_at = game.mark()
    game.logged(REPORT + "menu ready")
    # A first start shows the stories notice over the menu; its button closes it.
    time.sleep(1)
    if "Close=" in (game.last_report("buttons") or ""):
        mark = game.mark()
        game.click(game.button("Close", menu_at))
        game.wait_for(lambda line, _: line if REPORT + "buttons" in line and "Close=" not in line else None, "the notice to close", mark)
    mark = game.mark()
    game.click(game.button("New_Game", menu_at))
    game.logged(REPORT + "scene " + INTRO, mark)

    mark = game.mark()
    time.sleep(1)
    game.hold("space", 1.6)
    game.logged(REPORT + "scene " + CHAPTER, mark, seconds=60)
    game.logged(REPORT + "state Cinematic", mark)
    time.sleep(1)
    game.skip("Realtime", mark)
    game.logged(REPORT + "saves written", mark)

    # North to the pier, where the boarding prompt shows.
    mark = game.mark()
    game.hold_until("w", lead_z_above(game, -35.5), "reached the pier")
    game.logged(REPORT + "dock ready", mark, seconds=20)
    time.sleep(0.5)
    mark = game.mark()
    game.tap("f")
    game.logged(REPORT + "dock none", mark, seconds=20)

    # Casting off, Zozere speaks and the boat holds; then on to the north pier's landing.
    mark = game.mark()
    game.hold_until("w", lambda: game.seen(REPORT + "conversation on", mark), "heard Zozere on casting off")
    game.logged(REPORT + "conversation off", mark, seconds=60)
    # Into the channel the compass tutorial pauses the drive; its Finish button ends it.
    mark = game.mark()
    game.hold_until("w", lambda: game.seen(REPORT + "state GamePaused", mark), "met the compass tutorial", seconds=60)
    game.click(game.button("Finish", mark))
    game.logged(REPORT + "state Realtime", mark, seconds=20)
    mark = game.mark()
    game.hold_until("w", lambda: dock_ready(game, mark)() and lead_z_above(game, 70)(), "reached the north pier", seconds=90)
    time.sleep(1)
    landed = game.mark()
    game.tap("f")
    game.wait_until(lead_z_above(game, 90), "Dador on the old quay after landing", seconds=30)
    time.sleep(1)

    # North along the quay into the scouts' site.
    game.hold_until("w", lambda: game.seen(REPORT + "state Battle", landed), "began the battle", seconds=30)
    punch = battle_ready(game, landed)
    game.click(punch["entry:Punch"])
    scout = battle_ready(game, landed, punch["clicks"] + 1)
    game.click(scout["unit:Scout"])
    scout = battle_ready(game, landed, scout["clicks"] + 1)
    mark = game.mark()
    game.click(scout["unit:Scout"])
    game.logged("play-check: Dador acts on", mark, seconds=60)
    game.click(game.button("Next", mark))
    game.logged(REPORT + "state Realtime", mark, seconds=60)
    game.saves_settled(mark)
    left = game.lead()
    if left is None or left[2] <= 95:
        game.fail(f"Dador left the quay: {left}")
    game.process.terminate()
    game.end(30)
    return left


def battle_ready(game, after, clicks=0):
    """The first battle HUD report after the mark made after at least this many clicks: its points by name."""
    def test(line, _):
        return ready_points(line, clicks)
    return game.wait_for(test, f"the battle HUD to open after {clicks} clicks", after)


def second_run(left):
    game = Game("second", "--exit-after-log", REPORT + "settled", "--screenshot", screenshot)
    game.find_window()
    game.logged(REPORT + "menu ready")
    point = game.button("Continue")
    game.click(point)
    clicked = time.monotonic()
    line, playable_at = game.logged(REPORT + "playable " + CHAPTER, seconds=60)
    won = line.split("won=", 1)[1].split(",") if "won=" in line else []
    settled, _ = game.logged(REPORT + "settled " + CHAPTER, seconds=30)
    code = game.end(60)
    if code != 0:
        game.fail(f"the game ended with code {code}")
    if "Scouts" not in won:
        game.fail(f"the scouts' site is not won after continue: {line}")
    at = tuple(float(v) for v in settled.split(" lead ", 1)[1].split(","))
    if math.dist(at, left) >= 1.5:
        game.fail(f"Dador is at {at} after continue, he was left at {left}")
    return at, playable_at - clicked


try:
    left = first_run()
    at, continue_seconds = second_run(left)
finally:
    if not keep:
        shutil.rmtree(data_home, ignore_errors=True)
print(f"road check: the scouts beaten, Dador left at {left}, after a restart and Continue at {at}; "
      f"Continue to playable {continue_seconds * 1000:.0f} ms; the road took {time.monotonic() - started:.0f} s")

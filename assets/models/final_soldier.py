"""The last level's soldier: dark red fatigues, a black balaclava and a heavy vest."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

body.build(body.Look(coat="#6A2C2A", trousers="#2A2222", mark="#1A1B1E", headgear="balaclava", vest="#3A3C33", skin="#C99A7C"), body.out_path())

"""The last level's soldier: black fatigues, a balaclava and a heavy vest."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body  # noqa: E402

body.build(body.Look(coat="#2E3036", trousers="#24262B", mark="#1A1B1E", headgear="balaclava", vest="#3A3C33", skin="#C99A7C"), body.out_path())

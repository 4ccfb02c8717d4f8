"""The player's arms over the sniper in first person."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import arms  # noqa: E402
import body  # noqa: E402

arms.build("sniper", body.out_path())
